/*
 * Removes one field from a controller in a copy of a real scene, loads that scene and checks that
 * the logged error leads to the file, the object and the field. The edit is made on the parsed
 * JSON in a temporary content folder, so the build output keeps its scene. Objects and Components
 * walk the JSON to find the controller's owner and the path that the message must quote.
 */
using System.Text.Json.Nodes;
using Revolver.Engine;

namespace Revolver.Game.Tests.Resources;

/// <summary>A real scene whose controller entry leaves out one reference: the start step's error says which.</summary>
public sealed class SceneDataFaultTests
{
    public static TheoryData<string, string, string> LeftOutFields() => new()
    {
        { "SampleScene", "MainManager", "WarningPage" },
        { "SampleScene", "MainManager", "GameCanvas" },
        { "CustomisationScene", "CustomisationManager", "GameCanvas" },
        { "CustomisationScene", "CustomisationManager", "ButtonChangeDone" },
    };

    [Theory]
    [MemberData(nameof(LeftOutFields))]
    public void The_start_steps_error_names_the_scene_file_the_object_and_the_field(string sceneName, string controller, string field)
    {
        using var content = new TempContent().CopyFrom(AppContext.BaseDirectory);
        var file = Path.Combine(content.Scenes, sceneName + ".json");
        var scene = JsonNode.Parse(File.ReadAllText(file))!;
        // Single throws unless exactly one object in the scene carries the controller.
        var owner = Objects(scene["objects"]!.AsArray(), "").Single(o => Components(o.Node).Any(c => (string?)c["type"] == controller));
        // Remove returns false if the scene does not set the field, so a renamed field fails here
        // with a clear message.
        Assert.True(Components(owner.Node).Single(c => (string?)c["type"] == controller).Remove(field), $"{controller} in {sceneName} sets no {field}");
        File.WriteAllText(file, scene.ToJsonString());

        // The static Instance can still point to a live manager from an earlier host; it is
        // destroyed through its own runtime before the new host starts.
        if (MainManager.Instance is { IsAlive: true } stale) stale.Runtime.Destroy(stale);
        using var host = content.Host([typeof(MainManager).Assembly], settingsPath: content.File("settings.json"));
        host.Load(sceneName);

        // The first fault is the start step's; later steps that trip on the same field say the same.
        var error = host.LogCapture.Messages(LogLevel.Error).First(m => m.StartsWith($"{controller} on ", StringComparison.Ordinal));
        Assert.StartsWith($"{controller} on '{owner.Node["name"]}' failed in its start step: the scene file {file} leaves the field \"{field}\" of the object '{owner.Path}' unset: NullReferenceException", error);
    }

    static IEnumerable<JsonObject> Components(JsonNode o) => o["components"]?.AsArray().Select(c => c!.AsObject()) ?? [];

    /// <summary>
    /// Yields each object before its children, with names joined by slashes: "Panel" under "Canvas"
    /// gives "Canvas/Panel". An object without a children array ends its branch.
    /// </summary>
    static IEnumerable<(JsonNode Node, string Path)> Objects(JsonArray level, string parent)
    {
        foreach (var o in level)
        {
            var path = parent.Length == 0 ? (string)o!["name"]! : parent + "/" + (string)o!["name"]!;
            yield return (o, path);
            if (o["children"] is JsonArray children)
                foreach (var child in Objects(children, path)) yield return child;
        }
    }
}

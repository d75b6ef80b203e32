using Revolver.Engine;

// Scene fields are set by scene data, which the compiler cannot see.
#pragma warning disable CS0649

namespace Revolver.Game;

/// <summary>
/// Leads to another scene: a click on the button on its own object, and (unless switched off) the back key,
/// load <c>SceneName</c>. The customisation scene's stand-in uses it to return to the main scene.
/// </summary>
public sealed class SceneLink : Component
{
    [SceneField] private string SceneName = "SampleScene";
    [SceneField] private bool BackKey = true;

    protected override void Start()
    {
        if (GameObject.GetComponent<Button>() is { } button) button.OnClick.AddListener(Follow);
    }

    protected override void Update()
    {
        if (BackKey && Runtime.Input.GetKeyDown(KeyCode.Escape)) Follow();
    }

    private void Follow()
    {
        Log.Info("SceneLink: loading " + SceneName);
        Runtime.LoadScene(SceneName);
    }
}

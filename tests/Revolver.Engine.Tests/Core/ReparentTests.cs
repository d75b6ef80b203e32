/*
 * Moves an object under another and back to the top level, checking that the root list, the full
 * listing and the path lookup agree after each move.
 */
namespace Revolver.Engine.Tests.Core;

public sealed class ReparentTests
{
    [Fact]
    public void An_object_moved_under_another_and_back_is_listed_once_at_the_right_level()
    {
        using var content = new TempContent();
        content.Scene("Two", """{ "name": "Two", "objects": [ { "name": "A" }, { "name": "B" } ] }""");
        using var host = content.Host();
        host.Load("Two");
        var a = host.Find("A");
        var b = host.Find("B");

        b.Transform.SetParent(a.Transform);
        Assert.Equal(["A"], host.Scene.RootObjects.Select(o => o.Name));
        Assert.Equal(["A", "B"], host.Scene.AllObjects().Select(o => o.Name));
        Assert.Same(b, host.Scene.Find("A/B"));
        // The old path must stop working: a B left behind in the root list would still be found
        // here.
        Assert.Null(host.Scene.Find("B"));

        b.Transform.SetParent(null);
        Assert.Equal(["A", "B"], host.Scene.RootObjects.Select(o => o.Name));
        Assert.Same(b, host.Scene.Find("B"));
    }
}

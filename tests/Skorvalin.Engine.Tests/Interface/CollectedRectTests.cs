// The rectangles the input stage works out once a frame, top down, against each element's own.
using System.Numerics;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Interface;

namespace Skorvalin.Engine.Tests.Interface;

public sealed class CollectedRectTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1000f, 613f)]
    [InlineData(333f, 1777f)]
    public void Each_collected_rectangle_is_the_elements_own_bit_for_bit(float width, float height)
    {
        var world = new World(log: new DebugLog(output: null) { Capture = true }) { ScreenSize = new Vector2(width, height) };
        var system = InterfaceSystem.Install(world);
        var rng = new Random(7);
        Vector2 Any() => new((float)rng.NextDouble() * 1.3f - 0.1f, (float)rng.NextDouble() * 1.1f);

        SceneObject Element(string name, SceneObject? parent)
        {
            var obj = world.CreateObject(name, parent);
            var rect = obj.AddComponent<InterfaceRect>();
            rect.AnchorMin = Any();
            rect.AnchorMax = Any();
            rect.OffsetMin = Any() * 37.3f;
            rect.OffsetMax = Any() * -11.9f;
            return obj;
        }

        var panel = world.CreateObject("Panel");
        panel.AddComponent<InterfaceCanvas>().ReferenceSize = new Vector2(1920, 1080);
        var row = Element("Row", panel);
        // An object with no rectangle between two that have one: the lower hangs from the upper.
        var holder = world.CreateObject("Holder", row);
        var cell = Element("Cell", holder);
        Element("Label", cell);
        Element("Hidden", cell).SetActive(false);
        // A canvas inside an element, with a rectangle of its own: drawn on its own turn, at its own scale.
        var popup = Element("Popup", cell);
        popup.AddComponent<InterfaceCanvas>().SortOrder = 3;
        Element("Popup button", Element("Popup frame", popup));
        // A canvas with no rectangle: its children hang from its whole area.
        var bare = world.CreateObject("Bare canvas");
        bare.AddComponent<InterfaceCanvas>().ReferenceSize = new Vector2(800, 600);
        Element("Corner", world.CreateObject("Plain holder", bare));

        system.Collect(world);

        Assert.Equal(7, system.DrawOrder.Count);
        for (int i = 0; i < system.DrawOrder.Count; i++)
        {
            Assert.Equal(system.DrawOrder[i].ScreenRect, system.ScreenRects[i]);
        }
    }
}

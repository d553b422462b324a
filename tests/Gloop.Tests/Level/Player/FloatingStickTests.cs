using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Tests.Level.Player;

/// <summary>The floating stick of the real gameplay scene, pressed and dragged as a thumb would.</summary>
public class FloatingStickTests : RealSceneFixture
{
    public FloatingStickTests()
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Step();
    }

    private RectTransform Base => (RectTransform)GameObject.Find("Joystick")!.transform;
    private OnScreenStick Stick => GameObject.Find("Joystick")!.GetComponent<OnScreenStick>()!;

    /// <summary>Where the base's centre is drawn, in view pixels.</summary>
    private Vector2 BaseOnScreen()
    {
        var b = Base;
        var w = b.TransformPoint(new Vector3(b.rect.center, 0));
        return new Vector2(w.X, w.Y);
    }

    private void Pointer(float x, float y, bool down)
    {
        InputDevices.SetPointer(new Vector2(x, y), down);
        host.Step();
    }

    public static TheoryData<float, float> Presses => new() { { 270, 480 }, { 270, 800 }, { 100, 120 }, { 480, 60 }, { 60, 700 } };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_base_appears_under_the_thumb_wherever_it_goes_down(float x, float y)
    {
        Pointer(x, y, true);
        var at = BaseOnScreen();
        Assert.True(Vector2.Distance(at, new Vector2(x, y)) < 1f, $"pressed at ({x}, {y}), base drawn at {at}");
        Assert.Equal(Vector2.Zero, Stick.value);
        Pointer(x, y, false);
    }

    [Fact]
    public void After_a_long_drag_the_base_trails_the_thumb_at_its_radius_and_steers_from_where_it_is()
    {
        Pointer(200, 300, true);
        // drag far up and to the right, in steps as a thumb moves
        for (int i = 1; i <= 10; i++) Pointer(200 + 20 * i, 300 + 30 * i, true);
        var thumb = new Vector2(400, 600);
        var basePos = BaseOnScreen();
        float radius = Vector2.Distance(basePos, thumb);
        // 100 UI units of the 1080-wide reference are 50 view pixels in the 540-wide view
        Assert.InRange(radius, 48f, 52f);
        Assert.True(Stick.value.Length() > 0.99f, $"stick {Stick.value}");
        // now the thumb goes straight up from the base, within the radius: the stick reads straight up
        Pointer(basePos.X, basePos.Y + 40, true);
        var v = Stick.value;
        Assert.True(MathF.Abs(v.X) < 0.02f && v.Y > 0.75f, $"thumb straight above the moved base, stick reads {v}");
        Assert.True(Vector2.Distance(BaseOnScreen(), basePos) < 0.5f, "a drag inside the radius moves the base");
        Pointer(basePos.X, basePos.Y + 40, false);
        Assert.Equal(Vector2.Zero, Stick.value);
    }
}

/*
 * Checks that a bot's name label is drawn only while the main camera can see it. Each test sets up
 * a camera and bots with their brains off, moves a bot by hand, steps one frame and then reads the
 * label canvas's enabled flag. The number of quads in the frame's draw list shows that a hidden
 * label really costs no drawing.
 */
using System.Numerics;
using Gloop.Arena;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Tests.Arena;

public class BotLabelTests : ArenaFixture
{
    /// <summary>
    /// The camera carries the MainCamera tag. Its rotation is worked out from the line between the
    /// two points, which therefore must differ.
    /// </summary>
    private static Camera LookAt(Vector3 from, Vector3 at) => Build(() =>
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(from, VMath.LookRotation(at - from, Vector3.UnitY));
        return cam;
    });

    private static Canvas LabelOf(SlimeAI bot) => bot.GetComponentInChildren<Canvas>()!;

    [Fact]
    public void Only_the_labels_the_camera_can_see_are_drawn_and_a_label_comes_back_as_its_bot_does()
    {
        Ground(200f);
        Manager();
        var cam = LookAt(new Vector3(0, 10, -10), Vector3.Zero);
        var near = Bot(Vector3.Zero, 0, "Near");
        var far = Bot(new Vector3(90, 0, 0), 0, "Far");
        near.enabled = far.enabled = false;
        host.Step();
        Assert.True(LabelOf(near).enabled);
        Assert.False(LabelOf(far).enabled);
        // The quads of one visible label serve as the measure: two labels must give more, and
        // hiding the second must give exactly this number again.
        int oneLabel = UiDrawList.Frame.QuadCount;
        Assert.True(oneLabel > 0);

        // the far bot walks into view: its label is drawn again, facing the camera
        far.transform.position = new Vector3(2, 0, 0);
        host.Step();
        Assert.True(LabelOf(far).enabled);
        Assert.True(UiDrawList.Frame.QuadCount > oneLabel);
        // The label's forward axis must point the same way as the line from camera to label, so it
        // looks away from the camera. A dot product of 0.99 allows about 8 degrees.
        var facing = Vector3.Transform(Vector3.UnitZ, LabelOf(far).transform.rotation);
        var toLabel = Vector3.Normalize(LabelOf(far).transform.position - new Vector3(0, 10, -10));
        Assert.True(Vector3.Dot(facing, toLabel) > 0.99f, $"facing {facing} to label {toLabel}");

        // a label whose middle has just left the side of the view still shows its part that is in
        far.transform.position = new Vector3(5.2f, 0, 0);
        host.Step();
        // A viewport x above 1 means the label's middle is outside on the right. Testing only the
        // middle would make labels vanish while half of them is still on screen.
        Assert.True(cam.WorldToViewportPoint(LabelOf(far).transform.position).X > 1f);
        Assert.True(LabelOf(far).enabled);
        // behind the camera it goes
        far.transform.position = new Vector3(0, 0, -30);
        host.Step();
        Assert.False(LabelOf(far).enabled);
        Assert.Equal(oneLabel, UiDrawList.Frame.QuadCount);
    }

    /// <summary>
    /// The label is hidden by the view test and then its bot is switched off as well. On return the
    /// label must not stay hidden from before: one frame in view has to turn it on again.
    /// </summary>
    [Fact]
    public void A_label_of_a_bot_put_away_while_hidden_shows_again_when_the_bot_comes_back_into_view()
    {
        Ground(200f);
        Manager();
        LookAt(new Vector3(0, 10, -10), Vector3.Zero);
        var bot = Bot(new Vector3(90, 0, 0), 0, "Away");
        bot.enabled = false;
        host.Step();
        Assert.False(LabelOf(bot).enabled);
        bot.gameObject.SetActive(false);
        bot.transform.position = Vector3.Zero;
        bot.gameObject.SetActive(true);
        bot.enabled = false;
        host.Step();
        Assert.True(LabelOf(bot).enabled);
    }
}

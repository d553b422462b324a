using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Level;

namespace Gloop.Tests.Level;

/// <summary>Walkers on Bézier routes in the real gameplay scene.</summary>
public class BezierRouteTests : RealSceneFixture
{
    [Theory]
    [InlineData("restart")]
    [InlineData("yoyo")]
    [InlineData("incremental")]
    public void A_walker_on_a_bezier_route_follows_its_curves_through_their_ends(string loop)
    {
        var file = Path.Combine(Path.GetTempPath(), $"gloop-bezier-{Environment.ProcessId}-{loop}.level");
        File.WriteAllText(file, string.Join("\n",
            "name Curves", "theme SubUrban", "level 1", "music None", "size 60 60", "player -20 -20 0",
            "grow 0.6 0 4.52 -3.17 10 3.5 1", "grow 1 0 7.54 -5.28 20 4.2 1.1", "grow 1.6 0 12 -8.4 30 5 1.2",
            $"walk man_red 8 {loop} bezier 0 0 0 6 6 6 6 0 6 -6 12 -6 12 0", "obj pear 20 20") + "\n");
        try
        {
            HelperScript.ContentIndex = 1;
            Story.OverrideLevelFile = file;
            host.Engine.LoadSceneNow(GameplayScene.Name);
            var walker = EngineObject.FindObjectsOfType<LivingBeing>().Single();
            var seen = new List<Vector3>();
            for (int i = 0; i < 60 * 12; i++)
            {
                host.Step();
                seen.Add(walker.transform.position);
            }
            // it starts on the first point, passes through the middle curve end and reaches the last point
            Assert.Contains(seen, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(6, 0)) < 0.3f);
            Assert.Contains(seen, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(12, 0)) < 0.3f);
            // and bends: halfway along the first curve it is well off the straight line between its ends
            Assert.Contains(seen, p => p.Z > 3f);
        }
        finally { File.Delete(file); }
    }
}

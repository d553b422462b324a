using System.Numerics;
using Gloop.Core;
using static Gloop.Content.PrimShape;

namespace Gloop.Content;

/// <summary>Shapes the newer themes share, dressed in each theme's own colours.</summary>
internal static class CommonTemplates
{
    /// <summary>A cannon that throws a level-0 slime: a barrel on a wheeled carriage, aimed 50° up.</summary>
    public static TemplateDef Launcher(string id, MysteryLevelType theme, string barrel, string band, string carriage)
        => new TemplateBuilder(id, theme, 0, TemplateKind.Cannon, AudioClipType.None)
            .Box(0, 0.3f, -0.2f, 1.1f, 0.5f, 1.6f, carriage).Wheel(-0.75f, -0.1f, 1.2f, 0.2f, band, 10)
            .Wheel(0.75f, -0.1f, 1.2f, 0.2f, band, 10)
            .InGroup(PrimGroup.Barrel).Add(Cylinder, 0, 1.45f, 0.45f, 0.75f, 2.6f, 0.75f, barrel, rx: 50, sides: 10)
            .Add(Cylinder, 0, 2.25f, 1.4f, 0.9f, 0.3f, 0.9f, band, rx: 50, sides: 10)
            .Pivot(PrimGroup.Barrel, 0, 0.9f, -0.2f)
            .Muzzle(0, 2.35f, 1.5f, new Vector3(0, MathF.Cos(50 * MathF.PI / 180), MathF.Sin(50 * MathF.PI / 180)))
            .Build();
}

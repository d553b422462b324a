/*
 * Checks that the assembly carries a stamp of the recipe hashes and that RecipeVersion is 16 hex
 * digits which differ from the build's module id.
 */
using System.Reflection;
using Gloop.Content.Sounds;

namespace Gloop.Tests.Audio;

public class SoundCacheKeyTests
{
    [Fact]
    public void The_cache_is_keyed_by_the_recipe_sources_not_by_the_build()
    {
        var stamp = typeof(SoundCache).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "SoundRecipeHash");
        Assert.NotNull(stamp);
        Assert.True(stamp!.Value!.Length >= 64, "one SHA-256 per recipe file");
        // Cut to 16 hex digits so that both values have the same shape.
        var mvid = typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..16];
        Assert.NotEqual(mvid, SoundCache.RecipeVersion);
        Assert.Matches("^[0-9a-f]{16}$", SoundCache.RecipeVersion);
    }
}

using Gloop.Core;
using Gloop.Engine;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Menus;

/// <summary>The skin chosen in the menu is worn by the player's slime in the real level and arena scenes.</summary>
public class SkinInEverySceneTests : RealSceneFixture
{
    [Theory]
    [InlineData("GameplayScene", 1, 2)]
    [InlineData("GameplayScene", 12, 9)]
    [InlineData("MultiplayerScene", 1, 6)]
    public void The_player_slime_wears_the_chosen_skin(string scene, int content, int skin)
    {
        HelperScript.ContentIndex = content;
        HelperScript.PlayerMaterialIndex = skin;
        host.Engine.LoadSceneNow(scene);
        host.Step();
        var player = GameObject.FindWithTag(GameTags.Player)!;
        var dressed = player.GetComponent<SetSkin>()!;
        var chosen = GameData.Instance!.GetSlimeMatsAndMeshes().MatData[skin];
        Assert.Same(chosen.MeshRef, dressed._smr!.sharedMesh);
        Assert.All(dressed._smr.sharedMaterials, m => Assert.Same(chosen.MatRef, m));
    }
}

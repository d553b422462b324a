using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Menus;

/// <summary>Dresses a slime's body in the player's chosen skin when the slime is made: the skin's mesh, and its
/// material in every material slot. A later change of skin shows on slimes made afterwards.</summary>
public class SetSkin : MonoBehaviour
{
    public SkinnedMeshRenderer? _smr;
    public SlimeMaterialAndMeshes? _smam;

    public override void Awake() => Apply();

    /// <summary>Puts the saved skin on the renderer (again, if it already wears it).</summary>
    public void Apply()
    {
        var asset = _smam ?? GameData.Instance?.GetSlimeMatsAndMeshes();
        var skin = PlayerLook.Skin(asset, HelperScript.PlayerMaterialIndex);
        if (_smr is null || skin is null) return;
        if (skin.MeshRef is not null) _smr.sharedMesh = skin.MeshRef;
        if (skin.MatRef is null) return;
        var mats = (Material[])_smr.sharedMaterials.Clone();
        for (int i = 0; i < mats.Length; i++) mats[i] = skin.MatRef;
        _smr.sharedMaterials = mats;
    }
}

/*
 * Prepares the scene as the level's root wakes: the player, if one is found, gets its growth
 * table, level 0 and its start place, and then the camera and the sky get their colours. Without a
 * player the colours are still set. InIt comes last for the player, after the values written here.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Level.Eating;

namespace Gloop.Level;

/// <summary>On a level's root: hands the level's growth table and start place to the player's slime when the
/// level is created, and sets the sky.</summary>
public class LevelWorld : MonoBehaviour
{
    public LevelUpData[] growth = Array.Empty<LevelUpData>();
    public Vector3 playerStart;
    public float playerRotation;
    public Color skyTop = Color.Hex("#7FC8FF");
    public Color skyBottom = Color.Hex("#E8F6FF");
    public Vector2 size = new(100, 100);

    public override void Awake()
    {
        var player = FindObjectOfType<EatEatables>(true);
        if (player is not null)
        {
            // An empty table leaves the player's own levelData in place.
            if (growth.Length > 0) player.levelData = growth;
            player.currentLevel = 0;
            var body = player.GetComponent<Engine.Physics.Rigidbody>();
            player.transform.position = playerStart;
            if (body is not null) { body.position = playerStart; body.velocity = Vector3.Zero; }
            if (player.mainBody is not null) player.mainBody.rotation = VMath.Euler(0, playerRotation, 0);
            player.InIt();
        }
        var cam = Camera.main;
        if (cam is not null) cam.backgroundColor = skyTop;
        var rs = RenderSystem.Of(Engine.Engine.Current);
        rs.skyTop = skyTop;
        rs.skyBottom = skyBottom;
    }
}

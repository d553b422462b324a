using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;

namespace Gloop.Level.Eating;

/// <summary>Something a slime can eat: how strong it is, the sound it makes, its arena food kind, and where it first stood.</summary>
public class Eatable : MonoBehaviour
{
    public EatableType eatableType = EatableType.None;
    public MeshFilter? filter;
    public Mesh? originalMesh;
    public int strength = 1;
    public Rigidbody? rb;
    public Vector3 initLoc;
    public Vector3 initScale;
    public Quaternion initRot = Quaternion.Identity;
    public AudioClipType eatenSound = AudioClipType.Eat;
    /// <summary>Its id in the level's <see cref="EatableIndex"/> (-1 before it is filed).</summary>
    internal int indexId = -1;

    public override void Start()
    {
        gameObject.tag = GameTags.Eatable;
        initLoc = transform.position;
        initRot = transform.rotation;
        initScale = transform.localScale;
    }

    public void ResetTransforms()
    {
        transform.position = initLoc;
        transform.rotation = initRot;
        transform.localScale = initScale;
    }

    /// <summary>Releases the object as a loose physics object showing its own mesh.</summary>
    public virtual void ResetToNonStatic()
    {
        if (originalMesh is not null)
        {
            gameObject.isStatic = false;
            var f = filter ?? GetComponent<MeshFilter>();
            if (f is not null) f.sharedMesh = originalMesh;
        }
        var body = GetComponent<Rigidbody>() ?? rb;
        if (body is null) return;
        body.isKinematic = false;
        body.WakeUp();
    }

    public void PlayEatSound()
    {
        if (eatenSound == AudioClipType.None || AudioManager.instance is not { } audio) return;
        audio.PlayAudio(eatenSound, false);
        audio.PlayShortVibration();
    }

    public override void OnDisable() => Tweens.Kill(transform);
}

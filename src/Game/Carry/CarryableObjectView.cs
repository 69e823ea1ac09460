using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// One piece of loot: where a carrier stands to take it, how high it is in its pile and in a column, how
/// heavy it ranks, and its shrink-away and pop-in animations. Its joint links it into a carrier's column.
/// </summary>
public sealed class CarryableObjectView : Component
{
    public const float TOGGLE_TIME = 0.6f;
    public const float HIDE_PARTICLE_LIFE = 2f;

    [NotCopied] public MeshRenderer? objectMesh;
    public Transform? collectionPos;
    public NavObstacle? obstracle;
    [NotCopied] public Joint? joint;
    [NotCopied] public Rigidbody? rb;
    [NotCopied] public BoxCollider? collider;
    [NotCopied] public float topPos;
    public int weightSortNum;
    /// <summary>The loot kind's id in the content ("gold", "crate", ...), for whatever draws or counts it.</summary>
    public string kind = "";
    [NotCopied] public int stackNum = -1;
    [NotCopied] public Vector3 orgScale = Vector3.One;
    public ParticleEmitter? hideParticle;
    public ParticleEmitter? showParticle;

    protected override void Awake()
    {
        joint = GetComponent<Joint>();
        rb = GetComponent<Rigidbody>();
        collider = GetComponentInChildren<BoxCollider>(true);
        // The renderer on the obstacle's object is the one the animations scale; without an obstacle, the first one.
        objectMesh = obstracle ? obstracle.GetComponent<MeshRenderer>() : null;
        if (!objectMesh) objectMesh = GetComponentInChildren<MeshRenderer>(true);
        topPos = collider ? collider.Transform.LocalScale.Y : 0f;
        stackNum = -1;
        if (objectMesh) orgScale = objectMesh.Transform.LocalScale;
    }

    /// <summary>Starts the shrink-away (true) or the pop-in (false); returns how long it takes.</summary>
    public float DoToggleAnimation(bool isHide)
    {
        if (!objectMesh) return TOGGLE_TIME;
        var mesh = objectMesh.Transform;
        mesh.KillTweens();
        if (isHide)
        {
            mesh.LocalScale = orgScale;
            if (hideParticle)
            {
                // Left behind where the object lay, so the puff does not travel with it.
                hideParticle.Transform.SetParent(null, true);
                hideParticle.GameObject.SetActive(true);
                hideParticle.Play();
                Destroy(hideParticle.GameObject, HIDE_PARTICLE_LIFE);
                hideParticle = null;
            }
            mesh.TweenScale(Vector3.Zero, TOGGLE_TIME).SetEase(Ease.InBack);
        }
        else
        {
            mesh.LocalScale = Vector3.Zero;
            if (showParticle)
            {
                showParticle.GameObject.SetActive(true);
                showParticle.Play();
            }
            mesh.TweenScale(orgScale, TOGGLE_TIME).SetEase(Ease.OutBack);
        }
        return TOGGLE_TIME;
    }

    public Vector3 GetCollectionPosition() => collectionPos ? collectionPos.Position : Transform.Position;

    public void SetJoint(Rigidbody? topRb)
    {
        // Giving the same body again would drop and remake the link for nothing.
        if (!joint || (joint.HasConnectedBody && ReferenceEquals(joint.ConnectedBody, topRb))) return;
        joint.ConnectedBody = topRb;
    }

    public void SetStackNum(int num) => stackNum = num;

    public void SetWeightNum(int w) => weightSortNum = w;

    public float GetTopPos() => topPos;
}

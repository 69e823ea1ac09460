using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The scene-wide registry through which every component reaches the gameplay controllers
/// (<c>Controller.Live?.levelController</c> and so on). It registers ahead of every other component of the
/// scene, so nothing created with the scene can read an empty registry or the destroyed one of the
/// previous visit.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Controller : Component
{
    public static Controller? self;

    /// <summary>
    /// The registry of the loaded scene, or a real null while there is none or only the destroyed one
    /// of the previous visit, so <c>Controller.Live?.levelController</c> is safe. The controller read
    /// through it may itself be destroyed: check it as any engine object.
    /// </summary>
    public static Controller? Live => Alive(self);

    public GameController? gameController;
    public CameraController? cameraController;
    public LevelController? levelController;
    public PlayerController? playerController;
    public MergeController? mergeController;

    protected override void Awake()
    {
        // A registry destroyed with the previous scene reads as null, so the new one takes over.
        if (self == null) self = this;
    }
}

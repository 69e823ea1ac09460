using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A component type with one scene-wide instance, found on first use and re-found after a reload.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;
    private static bool registered;

    public static T? Instance
    {
        get
        {
            if (instance) return instance;
            if (!registered)
            {
                registered = true;
                SingletonResets.Register(static () => instance = null);
            }
            instance = GameContext.Runtime.ActiveScene?.FindObjectOfType<T>();
            if (!instance) GameContext.Log.Info("An instance of " + typeof(T).Name + " is needed in the scene, but there is none.");
            return instance;
        }
    }
}

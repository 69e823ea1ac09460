using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>A pooled one-shot sound: plays when shown and hides itself (back to its pool) once done.</summary>
public sealed class Sound : Component
{
    public AudioSource? source;

    protected override void OnEnable()
    {
        if (SoundManager.Instance != null) SoundManager.Instance.PlaySound(source, 0f, 0f, 1f, 1f);
    }

    protected override void Update()
    {
        if (source == null || !source.IsPlaying) GameObject.SetActive(false);
    }
}

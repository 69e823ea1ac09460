namespace LootLegion.Desktop.Rendering;

/// <summary>What the last frame drew, for the benchmark and the debug overlay.</summary>
internal struct RenderStats
{
    public int MeshesDrawn;
    public int DrawCalls;
    public int MeshesCulled;
    public int Triangles;
    public int Shadows;
    public int Sprites;
    public int Texts;
    public int Particles;
}

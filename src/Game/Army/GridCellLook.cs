using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The look of a formation grid cell (idle, landing, merge candidate, the glow around a merge candidate and
/// the two bursts) and the pieces a unit needs to be picked up and put down on the grid.
/// </summary>
public static class GridCellLook
{
    /// <summary>Materials shared by every cell of a level; a cell only switches between them.</summary>
    public sealed record Materials(Material Idle, Material Landing, Material Merge, Material Glow);

    public static Materials Create() => new(
        new Material("CellIdle") { Color = new Color(0.9f, 0.9f, 0.95f) },
        new Material("CellLanding") { Color = new Color(0.55f, 0.9f, 0.55f) },
        new Material("CellMerge") { Color = new Color(1f, 0.78f, 0.3f) },
        new Material("CellGlow") { Color = new Color(1f, 0.9f, 0.2f), Emission = new Color(0.8f, 0.65f, 0.1f), Lit = false });

    /// <summary>An inert cell named <paramref name="name"/>; its name forms its store keys.</summary>
    public static GameObject BuildCell(string name, Materials look, float spacing)
    {
        var cell = new GameObject(name) { Layer = InputHandler.GridCellLayer };
        cell.Transform.LocalScale = new Vector3(spacing * 0.9f, 1, spacing * 0.9f);
        var mesh = cell.AddComponent<MeshRenderer>();
        mesh.Mesh = Mesh.Plane;
        mesh.SharedMaterial = look.Idle;
        var box = cell.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 0.02f, 1);

        // A slightly larger plane just under the cell shows as a yellow rim around it.
        var glow = new GameObject("SelectionGlow");
        glow.Transform.SetParent(cell.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0, -0.005f, 0);
        glow.Transform.LocalScale = new Vector3(1.18f, 1, 1.18f);
        var glowMesh = glow.AddComponent<MeshRenderer>();
        glowMesh.Mesh = Mesh.Plane;
        glowMesh.SharedMaterial = look.Glow;
        glow.SetActive(false);

        var grid = cell.AddComponent<GridView>();
        grid.nonSelectedMat = look.Idle;
        grid.selectedMat = look.Landing;
        grid.margeSelectedMat = look.Merge;
        grid.yellowMat = look.Glow;
        grid.selectionGlow = glowMesh;
        grid.newSpawnParticle = Burst(cell, "NewSpawnParticle", new Color(0.85f, 0.95f, 1f), 24, 3f);
        grid.margeParticle = Burst(cell, "MargeParticle", new Color(1f, 0.85f, 0.25f), 40, 4.5f);
        return grid.GameObject;
    }

    private static ParticleEmitter Burst(GameObject cell, string name, Color color, int count, float speed)
    {
        var e = ParticleEmitter.OneShot(cell.Transform, name, count, 0.6f);
        e.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        e.StartLifetime = new FloatRange(0.4f, 0.7f);
        e.StartSpeed = new FloatRange(speed * 0.6f, speed);
        e.StartSize = new FloatRange(0.2f, 0.35f);
        e.StartColor = color;
        e.ConeAngle = 35f;
        e.ShapeRadius = 0.4f;
        e.Gravity = 1.5f;
        e.SizeAtDeath = 0.2f;
        e.Space = ParticleSpace.World;
        return e;
    }

    /// <summary>
    /// What a unit template needs on the grid: a box around the standing figure that takes the pointer, the point
    /// the downward look starts from, and the input handler.
    /// </summary>
    public static InputHandler AddGridInput(GameObject unit)
    {
        var box = unit.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, UnitTemplate.HEIGHT, 0.9f);
        box.Center = new Vector3(0, UnitTemplate.HEIGHT / 2, 0);
        var point = new GameObject("RaycastPosition");
        point.Transform.SetParent(unit.Transform, false);
        point.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var input = unit.AddComponent<InputHandler>();
        input.raycastPosition = point.Transform;
        return input;
    }
}

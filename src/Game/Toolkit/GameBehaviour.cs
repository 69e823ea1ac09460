using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Scene and rendering helpers.</summary>
public static class GameBehaviour
{
    /// <summary>The "none" answer of <see cref="UniqueRandomNumber"/>.</summary>
    public const int NoNumber = -1;

    public static GameObject[] FindObjectsWithTagInChild(GameObject parentObject, string tag)
    {
        var found = new List<GameObject>();
        foreach (var child in parentObject.Transform.Children)
            if (child.GameObject.Tag == tag) found.Add(child.GameObject);
        return [.. found];
    }

    /// <summary>
    /// A value of 0 to maxNum − 1 not yet in <paramref name="list"/>, drawn uniformly and appended.
    /// <see cref="NoNumber"/> (list unchanged) when no value is left or maxNum is 0 or less.
    /// </summary>
    public static int UniqueRandomNumber(int maxNum, List<int> list)
    {
        if (maxNum <= 0) return NoNumber;
        var taken = new HashSet<int>();
        foreach (var v in list)
            if (v >= 0 && v < maxNum) taken.Add(v);
        if (taken.Count >= maxNum) return NoNumber;
        var random = GameContext.Runtime.Random;
        int pick = NoNumber;
        // Draw as the designers expect; when the list is nearly full, pick among the free values directly.
        for (int attempt = 0; attempt < 64 && pick == NoNumber; attempt++)
        {
            int v = random.Range(0, maxNum);
            if (!taken.Contains(v)) pick = v;
        }
        if (pick == NoNumber)
        {
            var free = new List<int>(maxNum - taken.Count);
            for (int v = 0; v < maxNum; v++)
                if (!taken.Contains(v)) free.Add(v);
            pick = free[random.Range(0, free.Count)];
        }
        list.Add(pick);
        return pick;
    }

    /// <summary>The turn about the world up axis that faces from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public static Quaternion LookAt(Vector3 current, Vector3 target) =>
        MathX.Euler(0, MathF.Atan2(target.X - current.X, target.Z - current.Z) * 57.29578f, 0);

    public static void SetAlphaRendererMode(Material material)
    {
        material.AlphaBlend = true;
        material.RenderQueue = 3000;
    }

    /// <summary>Whether anything of <paramref name="canvas"/> that takes pointer hits lies under the screen position.</summary>
    public static bool IsPointerOverUIObject(Canvas? canvas, Vector2 screenPosition) =>
        canvas && canvas.IsActiveAndEnabled && canvas.HitsAt(screenPosition);
}

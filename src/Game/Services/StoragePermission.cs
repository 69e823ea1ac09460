namespace LootLegion.Game;

/// <summary>
/// The desktop's permission layer. A desktop game may always write to the player's pictures folder, so
/// every permission is held and a request is granted at once; tests set <see cref="IsHeld"/> and
/// <see cref="NextAnswer"/> to walk the refused paths a phone would take.
/// </summary>
public sealed class StoragePermission
{
    public bool IsHeld { get; set; } = true;

    /// <summary>The answer the next request gets.</summary>
    public PermissionAnswer NextAnswer { get; set; } = PermissionAnswer.Granted;

    public int Requests { get; private set; }

    /// <summary>Asks for the permission; a grant holds it from then on.</summary>
    public PermissionAnswer Request()
    {
        Requests++;
        var answer = NextAnswer;
        if (answer == PermissionAnswer.Granted) IsHeld = true;
        return answer;
    }
}

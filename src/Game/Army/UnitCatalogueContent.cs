/*
 * Holds the unit catalogue read from JSON and decides whether its values can be used. The
 * top-level Validate goes through families, then cards, then the starting army, and stops at the
 * first problem, returning null when there is none. Each level names only its own field and the
 * caller puts the path in front, so the final text points at one place in the file. Cards are tied
 * to families by text alone: their id is resolved through Generation, which reads the family list,
 * so that list has to be checked before them.
 */
namespace LootLegion.Game;

/// <summary>content/units.json: the unit families with their generations, the card box data and the starting army.</summary>
public sealed class UnitCatalogueContent
{
    public const string FileName = "units.json";

    public required List<UnitFamilyContent> families { get; init; }
    public required List<UnitCardContent> cards { get; init; }
    public required List<PlacedUnitContent> defaultArmy { get; init; }

    public string? Validate()
    {
        // The picture look-up takes the carrier family at index 0 and the shooter family at index 1.
        if (families.Count < 2 || families[0].unitID != "carrier" || families[1].unitID != "shooter")
            return "field families: must start with the \"carrier\" family, then the \"shooter\" family";
        // Ordinal comparison makes ids case-sensitive, so "Shooter" and "shooter" count as two
        // families.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < families.Count; i++)
        {
            var f = families[i];
            if (ContentCheck.Name("unitID", f.unitID) is { } named) return $"field families[{i}].{named}";
            if (!ids.Add(f.unitID)) return $"field families[{i}].unitID: '{f.unitID}' is listed twice";
            // The ?? chain keeps the first problem and skips the checks after it. At least one
            // generation is required, so generation 0 exists in every accepted family.
            var problem = ContentCheck.Whole("priceIncrementDelta", f.priceIncrementDelta, 0, 1_000_000)
                ?? ContentCheck.Whole("generations", f.generations.Count, 1, UnitFamilyContent.MostGenerations);
            if (problem is not null) return $"field families[{i}].{problem}";
            // The carrier flag comes from the family id, not from the generation's own attackType,
            // so the two can be compared. A shooter generation without damage ends up as "field
            // families[1].generations[0].damage: a shooter needs it".
            for (int g = 0; g < f.generations.Count; g++)
                if (f.generations[g].Validate(f.unitID == "carrier") is { } bad) return $"field families[{i}].generations[{g}].{bad}";
        }
        var cardIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < cards.Count; i++)
        {
            var problem = cards[i].Validate(this);
            // An id is recorded only once its card has passed its own checks; Add returns false
            // when an earlier card already holds it.
            if (problem is null && !cardIds.Add(cards[i].id)) problem = $"id: '{cards[i].id}' is listed twice";
            if (problem is not null) return $"field cards[{i}].{problem}";
        }
        for (int i = 0; i < defaultArmy.Count; i++)
        {
            var problem = defaultArmy[i].Validate(this);
            if (problem is not null) return $"field defaultArmy[{i}].{problem}";
        }
        return null;
    }

    /// <summary>The family and generation a card id such as "carrier2" names, or null.</summary>
    internal (UnitFamilyContent Family, int Generation)? Generation(string id)
    {
        // A prefix match alone does not settle the family, so a failed number or range moves on to
        // the next one. With families "carrier" (10 generations) and "carrier1" (3), "carrier12"
        // fails as generation 12 of the first and resolves to generation 2 of the second.
        foreach (var f in families)
        {
            if (!id.StartsWith(f.unitID, StringComparison.Ordinal)) continue;
            // NumberStyles.None accepts digits only, so a bare "carrier", "carrier-1" and "carrier
            // 1" all fail to parse and g cannot be negative.
            if (int.TryParse(id.AsSpan(f.unitID.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var g)
                && g < f.generations.Count)
                return (f, g);
        }
        return null;
    }
}

public sealed class UnitFamilyContent
{
    /// <summary>
    /// Generations count from 0, so the highest card suffix this allows is 19.
    /// </summary>
    public const int MostGenerations = 20;

    public required string unitID { get; init; }
    public required int priceIncrementDelta { get; init; }
    public required List<UnitGenerationContent> generations { get; init; }
}

public sealed class UnitGenerationContent
{
    // Carriers and shooters each need their own fields: a setter that ran is a field the file gave.
    private int? maxLoadGiven;
    /// <summary>
    /// Null means the field was absent. The public getters hide that behind defaults, so Validate
    /// has to test these fields to tell a missing damage from a given 10.
    /// </summary>
    private float? damageGiven, minDistanceGiven, maxDistanceGiven;

    public required AttackType attackType { get; init; }
    public required float health { get; init; }
    public required float scale { get; init; }
    /// <summary>The unit's picture on the merge panel, by resource name.</summary>
    public required string image { get; init; }
    /// <summary>Body colour, "#RRGGBB".</summary>
    public required string color { get; init; }
    /// <summary>A carrier's capacity: pieces of loot it takes before unloading (at least 1).</summary>
    public int maxLoad { get => maxLoadGiven ?? 1; set => maxLoadGiven = value; }
    /// <summary>Shooters: damage of one projectile, and the bounds of the firing range.</summary>
    public float damage { get => damageGiven ?? 10f; set => damageGiven = value; }
    public float minDistance { get => minDistanceGiven ?? 5f; set => minDistanceGiven = value; }
    public float maxDistance { get => maxDistanceGiven ?? 8f; set => maxDistanceGiven = value; }
    /// <summary>Walking speed on the ground.</summary>
    public required float speed { get; init; }

    internal string? Validate(bool carrier)
    {
        // Both sides are booleans, so this rejects a carrier family with a shooting type as well
        // as any other family with the carrier type.
        if ((attackType == AttackType.carrier) != carrier) return "attackType: carriers and only carriers use \"carrier\"";
        var problem = ContentCheck.Number("health", health, 1, 1_000_000)
            ?? ContentCheck.Number("scale", scale, 0.1f, 5f)
            ?? ContentCheck.Name("image", image)
            ?? ContentCheck.Colour("color", color)
            ?? ContentCheck.Number("speed", speed, 0.1f, 50f);
        if (problem is not null) return problem;
        if (carrier)
        {
            // Presence is tested before range, because the getter's default of 1 would pass the
            // range check and hide the omission.
            if (maxLoadGiven is null) return "maxLoad: a carrier needs it";
            if (damageGiven is not null || minDistanceGiven is not null || maxDistanceGiven is not null) return "damage: only shooters fire (no damage, minDistance or maxDistance on a carrier)";
            return ContentCheck.Whole("maxLoad", maxLoad, 1, LootPileContent.MostPieces);
        }
        if (maxLoadGiven is not null) return "maxLoad: only carriers carry";
        if (damageGiven is null) return "damage: a shooter needs it";
        if (minDistanceGiven is null) return "minDistance: a shooter needs it";
        if (maxDistanceGiven is null) return "maxDistance: a shooter needs it";
        // minDistance is checked first because it then serves as the lower bound for maxDistance:
        // with a minimum of 6, a maximum of 5 is refused.
        return ContentCheck.Number("damage", damage, 0, 1_000_000)
            ?? ContentCheck.Number("minDistance", minDistance, 0.1f, 50f)
            ?? ContentCheck.Number("maxDistance", maxDistance, minDistance, 50f);
    }
}

public sealed class UnitCardContent
{
    /// <summary>The unit the card shows: its family id and generation, e.g. "carrier2".</summary>
    public required string id { get; init; }
    public required string icon { get; init; }
    public required string powerIcon { get; init; }
    public required int health { get; init; }
    public required int power { get; init; }

    /// <summary>
    /// Needs a catalogue whose families have already passed. Health and power are checked for range
    /// only, not compared with the values of the generation the id names.
    /// </summary>
    internal string? Validate(UnitCatalogueContent units) =>
        (units.Generation(id) is null ? $"id: '{id}' is not a family id followed by one of its generations (such as carrier0)" : null)
        ?? ContentCheck.Name("icon", icon)
        ?? ContentCheck.Name("powerIcon", powerIcon)
        ?? ContentCheck.Whole("health", health, 0, 1_000_000)
        ?? ContentCheck.Whole("power", power, 0, 1_000_000);
}

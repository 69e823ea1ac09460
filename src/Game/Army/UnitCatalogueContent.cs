namespace LootLegion.Game;

/// <summary>content/units.json: the unit families with their generations, the card box data and the starting army.</summary>
public sealed class UnitCatalogueContent
{
    public const string FileName = "units.json";

    public required List<UnitFamilyContent> families { get; init; }
    public List<UnitCardContent> cards { get; init; } = [];
    public List<PlacedUnitContent> defaultArmy { get; init; } = [];

    public string? Validate()
    {
        // The picture look-up takes the carrier family at index 0 and the shooter family at index 1.
        if (families.Count < 2 || families[0].unitID != "carrier" || families[1].unitID != "shooter")
            return "field families: must start with the \"carrier\" family, then the \"shooter\" family";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < families.Count; i++)
        {
            var f = families[i];
            if (string.IsNullOrWhiteSpace(f.unitID)) return $"field families[{i}].unitID: must not be empty";
            if (!ids.Add(f.unitID)) return $"field families[{i}].unitID: '{f.unitID}' is listed twice";
            if (f.generations.Count == 0) return $"field families[{i}].generations: needs at least one generation";
            for (int g = 0; g < f.generations.Count; g++)
            {
                var gen = f.generations[g];
                if (!(gen.health > 0) || !float.IsFinite(gen.health)) return $"field families[{i}].generations[{g}].health: must be a positive number";
                if (!(gen.scale > 0) || !float.IsFinite(gen.scale)) return $"field families[{i}].generations[{g}].scale: must be a positive number";
                if (!IsColour(gen.color)) return $"field families[{i}].generations[{g}].color: '{gen.color}' is not of the form #RRGGBB";
                if (gen.maxLoad < 1) return $"field families[{i}].generations[{g}].maxLoad: must be 1 or more";
                if (!(gen.damage >= 0) || !float.IsFinite(gen.damage)) return $"field families[{i}].generations[{g}].damage: must be a number of at least 0";
                if (!(gen.minDistance > 0) || !(gen.maxDistance >= gen.minDistance) || !float.IsFinite(gen.maxDistance))
                    return $"field families[{i}].generations[{g}].minDistance: the range needs 0 < minDistance <= maxDistance";
                if (!(gen.speed > 0) || !float.IsFinite(gen.speed)) return $"field families[{i}].generations[{g}].speed: must be a positive number";
                if ((gen.attackType == AttackType.carrier) != (f.unitID == "carrier"))
                    return $"field families[{i}].generations[{g}].attackType: carriers and only carriers use \"carrier\"";
            }
        }
        for (int i = 0; i < cards.Count; i++)
            if (string.IsNullOrWhiteSpace(cards[i].id)) return $"field cards[{i}].id: must not be empty";
        for (int i = 0; i < defaultArmy.Count; i++)
        {
            var problem = defaultArmy[i].Validate(this);
            if (problem is not null) return $"field defaultArmy[{i}].{problem}";
        }
        return null;
    }

    private static bool IsColour(string text)
    {
        try
        {
            _ = Engine.Color.FromHex(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

public sealed class UnitFamilyContent
{
    public required string unitID { get; init; }
    public int priceIncrementDelta { get; init; } = 50;
    public required List<UnitGenerationContent> generations { get; init; }
}

public sealed class UnitGenerationContent
{
    public required AttackType attackType { get; init; }
    public required float health { get; init; }
    public float scale { get; init; } = 1f;
    public string? image { get; init; }
    /// <summary>Body colour, "#RRGGBB".</summary>
    public string color { get; init; } = "#FFFFFF";
    /// <summary>A carrier's capacity: pieces of loot it takes before unloading (at least 1).</summary>
    public int maxLoad { get; init; } = 1;
    /// <summary>Shooters: damage of one projectile, and the bounds of the firing range.</summary>
    public float damage { get; init; } = 10f;
    public float minDistance { get; init; } = 5f;
    public float maxDistance { get; init; } = 8f;
    /// <summary>Walking speed on the ground.</summary>
    public float speed { get; init; } = 3.5f;
}

public sealed class UnitCardContent
{
    public required string id { get; init; }
    public string? icon { get; init; }
    public string? powerIcon { get; init; }
    public int health { get; init; }
    public int power { get; init; }
}

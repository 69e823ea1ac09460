using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace LootLegion.Game;

/// <summary>Reads the designer data under content/ with System.Text.Json; anything malformed stops the start with a clear message.</summary>
public static class ContentLoader
{
    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        // Every content type is described at compile time (ContentJson), so nothing is built by reflection and an
        // ahead-of-time build reads the same; an enum of the files is named here to be read from its name only.
        Converters = { new JsonStringEnumConverter<AttackType>(allowIntegerValues: false) },
        TypeInfoResolver = ContentJson.Default,
    };

    public static T Load<T>(string directory, string fileName, Func<T, string?>? validate = null) where T : class
    {
        var path = Path.Combine(directory, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"content/{fileName}: cannot be read ({e.Message})", e);
        }
        return Parse(text, fileName, validate);
    }

    /// <param name="json">The file's text.</param>
    /// <param name="fileName">Named in every message, as content/NAME.</param>
    /// <param name="validate">Checks values after parsing; answers "field x: problem" or null.</param>
    public static T Parse<T>(string json, string fileName, Func<T, string?>? validate = null) where T : class =>
        Parse(json, fileName, options, validate);

    /// <summary>Reads a type the content files do not hold (a test's fixture) under the same rules.</summary>
    internal static T Parse<T>(string json, string fileName, IJsonTypeInfoResolver types, Func<T, string?>? validate = null) where T : class =>
        Parse(json, fileName, new JsonSerializerOptions(options) { TypeInfoResolver = types }, validate);

    private static T Parse<T>(string json, string fileName, JsonSerializerOptions rules, Func<T, string?>? validate) where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize(json, (JsonTypeInfo<T>)rules.GetTypeInfo(typeof(T)))
                ?? throw new ContentException($"content/{fileName}: the file holds null instead of an object");
            var problem = validate?.Invoke(value);
            if (problem is not null) throw new ContentException($"content/{fileName}: {problem}");
            return value;
        }
        catch (JsonException e)
        {
            var field = string.IsNullOrEmpty(e.Path) ? "(top level)" : e.Path;
            string line = e.LineNumber is { } n ? $" (line {n + 1})" : "";
            throw new ContentException($"content/{fileName}: field {field}{line}: {Describe(e.Message)}", e);
        }
    }

    // The serializer speaks of CLR types; whoever edits a content file thinks in JSON values.
    internal static string Describe(string message)
    {
        string first = FirstLine(message);
        var converted = System.Text.RegularExpressions.Regex.Match(first, @"could not be converted to ([^\s]+?)\.?$");
        if (converted.Success) return "expected " + JsonKind(converted.Groups[1].Value);
        if (first.Contains("doesn't allow setting null values", StringComparison.Ordinal)) return "must not be null";
        var missing = System.Text.RegularExpressions.Regex.Match(first, @"missing required properties including: (.+?)\.?$");
        if (missing.Success) return "missing required field(s) " + missing.Groups[1].Value;
        return first;
    }

    private static string JsonKind(string clrType) => clrType switch
    {
        "System.Int32" or "System.Int64" or "System.Nullable`1[System.Int32]" => "a whole number",
        "System.Single" or "System.Double" or "System.Nullable`1[System.Single]" => "a number",
        "System.String" => "text in quotes",
        "System.Boolean" => "true or false",
        _ when clrType.EndsWith("[]", StringComparison.Ordinal) || clrType.StartsWith("System.Collections", StringComparison.Ordinal) => "a list [ ... ]",
        _ => "an object { ... }",
    };

    private static string FirstLine(string s)
    {
        int i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }
}

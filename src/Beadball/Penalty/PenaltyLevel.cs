using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beadball.Platform.Services;

namespace Beadball.Penalty;

/// <summary>
/// Reads the level file and its items. A damaged item is named (index and key) and left out, so one bad
/// line in the file costs that set-up only; a file with no usable item at all cannot start the challenge.
/// </summary>
public static class PenaltyLevel
{
    public const string ResourceName = "Jsons/penalty_details";
    public const string RootKey = "penalty_details";

    /// <summary>The item array of a level text, or null with the reason in <paramref name="problem"/>.</summary>
    public static JsonArray? ParseItems(string? text, out string problem)
    {
        problem = "";
        if (text == null)
        {
            problem = "is missing";
            return null;
        }
        return ParseText(text, out problem);
    }

    /// <summary>
    /// The item array of the level file in <paramref name="content"/>, or null with the reason: missing, too
    /// large or otherwise unreadable, or not a level.
    /// </summary>
    public static JsonArray? Load(Platform.Content.ContentRegistry content, out string problem)
    {
        var text = content.TryLoadText(ResourceName, out problem);
        if (text == null)
        {
            problem = problem == "does not exist" ? "is missing" : problem;
            return null;
        }
        return ParseText(text, out problem);
    }

    private static JsonArray? ParseText(string text, out string problem)
    {
        problem = "";
        try
        {
            if (JsonChecks.ParseNode(text) is JsonObject root && root[RootKey] is JsonArray items)
            {
                if (items.Count == 0)
                {
                    problem = "has no items";
                    return null;
                }
                // Detach the array so it can be kept apart from the document it came from.
                root.Remove(RootKey);
                return items;
            }
            problem = $"has no \"{RootKey}\" array";
        }
        catch (JsonException e)
        {
            problem = $"is not valid JSON ({e.Message})";
        }
        return null;
    }

    /// <summary>
    /// Reads item <paramref name="index"/>. Returns null and names the first bad key in <paramref name="badKey"/>
    /// when the item lacks a key, holds a coordinate that is not a number or lies off the pitch, or lists more
    /// opponents than <paramref name="opponentBeads"/> (a negative count accepts any number).
    /// </summary>
    public static PenaltyItemObject? ReadItem(JsonNode? node, int opponentBeads, out string badKey)
    {
        badKey = "";
        if (node is not JsonObject item)
        {
            badKey = "(item is not an object)";
            return null;
        }
        if (item["level"] is not JsonValue levelValue || !levelValue.TryGetValue<string>(out var level))
        {
            badKey = "level";
            return null;
        }
        if (!TryPoint(item["player_position"], out var player))
        {
            badKey = "player_position";
            return null;
        }
        if (!TryPoint(item["ball_position"], out var ball))
        {
            badKey = "ball_position";
            return null;
        }
        if (item["opponent_positions"] is not JsonArray opponents
            || (opponentBeads >= 0 && opponents.Count > opponentBeads))
        {
            badKey = "opponent_positions";
            return null;
        }
        var positions = new List<Vector2>(opponents.Count);
        foreach (var o in opponents)
        {
            if (!TryPoint(o, out var p))
            {
                badKey = "opponent_positions";
                return null;
            }
            positions.Add(p);
        }
        return new PenaltyItemObject { Level = level, PlayerPosition = player, BallPosition = ball, OpponentsPosition = positions };
    }

    /// <summary>Reads every usable item in file order; <paramref name="onBadItem"/> hears of each one left out.</summary>
    public static List<PenaltyItemObject> ReadItems(JsonArray? items, int opponentBeads, Action<int, string>? onBadItem)
    {
        var list = new List<PenaltyItemObject>();
        if (items == null) return list;
        for (var i = 0; i < items.Count; i++)
        {
            var item = ReadItem(items[i], opponentBeads, out var badKey);
            if (item != null) list.Add(item);
            else onBadItem?.Invoke(i, badKey);
        }
        return list;
    }

    /// <summary>
    /// How far a set-up may reach: the pitch itself, boards included. Anything laid out beyond them could
    /// never come to rest on the pitch, and the shot it waits for would never open.
    /// </summary>
    public const float MaxX = Art.PitchPainter.HalfLength, MaxY = Art.PitchPainter.HalfWidth;

    private static bool TryPoint(JsonNode? node, out Vector2 point)
    {
        point = default;
        if (node is not JsonObject o || !TryNumber(o["x"], out var x) || !TryNumber(o["y"], out var y)) return false;
        if (MathF.Abs(x) > MaxX || MathF.Abs(y) > MaxY) return false;
        point = new Vector2(x, y);
        return true;
    }

    private static bool TryNumber(JsonNode? node, out float value)
    {
        value = 0f;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        // Integers and fractions alike; a value beyond float range is no coordinate.
        if (!double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return false;
        value = (float)d;
        return float.IsFinite(value);
    }
}

/*
 * Converts Vector3 and Vector2 to and from JSON objects with one numeric property per axis. Each
 * Read starts from a zero vector and passes a callback to VectorJson.ReadObject, which walks the
 * tokens, checks each value and reports it by axis name, so both types share one set of checks. A
 * value that is not an object, or an axis that is not a finite number, ends in a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>Writes a 3D vector as {"x":..,"y":..,"z":..}; missing axes read as 0.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Vector3.Zero;
        VectorJson.ReadObject(ref reader, (axis, value) =>
        {
            // Names are matched exactly and unknown ones are dropped, though their values must
            // still be finite numbers. A repeated axis keeps its last value: {"x":1,"x":2} gives X
            // = 2.
            switch (axis)
            {
                case "x": v.X = value; break;
                case "y": v.Y = value; break;
                case "z": v.Z = value; break;
            }
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}

/// <summary>Writes a 2D vector as {"x":..,"y":..}; missing axes read as 0.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var v = Vector2.Zero;
        VectorJson.ReadObject(ref reader, (axis, value) =>
        {
            // A "z" is checked and then ignored here, so {"x":1,"y":2,"z":3} reads as (1, 2).
            switch (axis)
            {
                case "x": v.X = value; break;
                case "y": v.Y = value; break;
            }
        });
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

internal static class VectorJson
{
    public delegate void AxisSetter(string axis, float value);

    public static void ReadObject(ref Utf8JsonReader reader, AxisSetter set)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a vector must be an object like {\"x\":0,\"y\":0,\"z\":0}");
        }

        while (reader.Read())
        {
            // Returning with the reader still on the closing brace is what the serializer expects
            // of a converter; reading past it would break the parse of the surrounding document.
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }

            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new JsonException("unexpected token in a vector");
            }

            var axis = reader.GetString() ?? "";
            reader.Read();
            if (reader.TokenType == JsonTokenType.Number)
            {
                var value = reader.GetSingle();
                // A number too large for a float, such as 1e39, can come back from GetSingle as
                // infinity instead of throwing, so it is refused here.
                if (!float.IsFinite(value))
                {
                    throw new JsonException($"vector axis '{axis}' is out of range");
                }

                set(axis, value);
            }
            else
            {
                throw new JsonException($"vector axis '{axis}' is not a number");
            }
        }

        throw new JsonException("the vector is not closed");
    }
}

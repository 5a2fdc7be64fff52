/*
 * Reads typed values out of a level's JSON in such a way that a bad field is recorded and replaced
 * by a usable value instead of stopping the read. Parse makes one Reader over the result's error
 * list and wraps the root element in a Node; Child and Array hand out further Nodes that share
 * this Reader and carry a longer path. IsObject has to succeed before keys are looked up, because
 * JsonElement throws when asked for a property of anything but an object. The values returned
 * after an error only let the read go on: Parse drops the layout once the list holds an error.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Skyhoop;

public static partial class LevelLoader
{
    // JSON access that records every problem with its field path, so one pass reports them all

    sealed class Reader(string file, List<LevelError> errors)
    {
        public readonly string File = file;

        /// <summary>
        /// Appends to the list the load result itself holds. The count stops one above MaxErrors:
        /// with a limit of 50, the 51st problem adds the closing "(file)" entry and later ones are
        /// dropped.
        /// </summary>
        public void Error(string field, string reason)
        {
            // a file that is wrong everywhere is told in its first errors, not in thousands of lines
            if (errors.Count < MaxErrors) errors.Add(new LevelError(File, field, reason));
            else if (errors.Count == MaxErrors) errors.Add(new LevelError(File, "(file)", $"more than {MaxErrors} errors; the rest are not listed"));
        }
    }

    /// <summary>
    /// Pairs an element with the path that names it in messages. It is a view into the
    /// JsonDocument, so it must not be used after that document is disposed.
    /// </summary>
    readonly struct Node(Reader ctx, JsonElement e, string path)
    {
        public readonly Reader Ctx = ctx;
        public readonly JsonElement Element = e;
        public readonly string Path = path;
        public JsonValueKind Kind => Element.ValueKind;

        /// <summary>
        /// Leaves the root's own name out of paths: "seed" at the root stays "seed", while
        /// "position" in the third hoop becomes "hoops[2].position".
        /// </summary>
        string Field(string key) => Path == "(root)" ? key : Path + "." + key;
        public void Error(string key, string reason) => Ctx.Error(Field(key), reason);

        /// <summary>True when this is an object whose keys are all known; unknown keys (typos) are errors.</summary>
        public bool IsObject(params string[] known)
        {
            if (Element.ValueKind != JsonValueKind.Object)
            {
                Ctx.Error(Path, $"must be an object, not {Describe(Element)}");
                return false;
            }
            // An unknown key is recorded but the result stays true, so the caller goes on to read
            // the known fields and reports their errors in the same pass.
            foreach (var p in Element.EnumerateObject())
                if (System.Array.IndexOf(known, p.Name) < 0)
                    Ctx.Error(Field(p.Name), $"unknown field (known here: {string.Join(", ", known)})");
            return true;
        }

        /// <summary>
        /// Counts a key whose value is null as present; the readers below then report that null as
        /// a wrong type rather than using their fallback.
        /// </summary>
        public bool Has(string key) => Element.TryGetProperty(key, out _);

        public Node? Child(string key) => Element.TryGetProperty(key, out var v) ? new Node(Ctx, v, Field(key)) : null;

        /// <summary>
        /// Runs lazily: its checks happen and its errors are recorded only when the caller
        /// enumerates the result. An empty list passes even when required, since only a missing key
        /// is "missing".
        /// </summary>
        public IEnumerable<Node> Array(string key, bool required = true)
        {
            if (!Element.TryGetProperty(key, out var v))
            {
                if (required) Error(key, "is missing");
                yield break;
            }
            if (v.ValueKind != JsonValueKind.Array)
            {
                Error(key, $"must be a list, not {Describe(v)}");
                yield break;
            }
            // The limit goes by the key alone; a list without its own entry in MaxItems, such as
            // "landings", gets 64. A list over the limit yields nothing, so its entries are
            // neither read nor checked.
            int limit = MaxItems(key), count = v.GetArrayLength();
            if (count > limit)
            {
                Error(key, $"has {count} entries; a level holds at most {limit}");
                yield break;
            }
            int i = 0;
            foreach (var item in v.EnumerateArray()) yield return new Node(Ctx, item, $"{Field(key)}[{i++}]");
        }

        /// <summary>
        /// A null fallback makes the field required. The fallback covers a missing key only and is
        /// not held against the range; a value of the wrong type gives 0.
        /// </summary>
        public float Num(string key, float? fallback, float min, float max)
        {
            if (!Element.TryGetProperty(key, out var v))
            {
                if (fallback == null) Error(key, "is missing");
                return fallback ?? 0f;
            }
            return Number(v, Field(key), min, max);
        }

        float Number(JsonElement v, string field, float min, float max)
        {
            // The finite test catches number text too large for a double, such as 1e999, which can
            // parse as infinity.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            {
                Ctx.Error(field, $"must be a number, not {Describe(v)}");
                return 0f;
            }
            // The range is tested on the double before narrowing, so 1e300 is reported with its
            // own value and clamped instead of turning into an infinite float.
            if (d < min || d > max)
            {
                Ctx.Error(field, $"is {d.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
                return (float)Math.Clamp(d, min, max);
            }
            return (float)d;
        }

        public int Int(string key, int? fallback = null, int min = int.MinValue, int max = int.MaxValue)
        {
            if (!Element.TryGetProperty(key, out var v))
            {
                if (fallback == null) Error(key, "is missing");
                return fallback ?? 0;
            }
            // TryGetInt32 refuses fractions and values beyond 32 bits, so 2.5 and 3000000000 both
            // end here and give the fallback, or 0 without one.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
            {
                Error(key, $"must be a whole number, not {Describe(v)}");
                return fallback ?? 0;
            }
            if (i < min || i > max)
            {
                Error(key, $"is {i}, outside {min} to {max}");
                return Math.Clamp(i, min, max);
            }
            return i;
        }

        public bool Bool(string key, bool fallback)
        {
            if (!Element.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Error(key, $"must be true or false, not {Describe(v)}");
            return fallback;
        }

        public string Str(string key, string? fallback = null)
        {
            if (!Element.TryGetProperty(key, out var v))
            {
                if (fallback == null) Error(key, "is missing");
                return fallback ?? "";
            }
            if (v.ValueKind != JsonValueKind.String)
            {
                Error(key, $"must be text, not {Describe(v)}");
                return fallback ?? "";
            }
            return v.GetString() ?? "";
        }

        public string OneOf(string key, string[] allowed, string? fallback)
        {
            string s = Str(key, fallback);
            // The type is tested again so that a missing or non-text value, already recorded by
            // Str, does not get a second error. The comparison is case-sensitive: "Grass" is not
            // "grass".
            if (Element.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && System.Array.IndexOf(allowed, s) < 0)
                Error(key, $"is \"{s}\"; one of {string.Join(", ", allowed)}");
            return s;
        }

        float[] Floats(string key, int count, float min, float max, bool required)
        {
            // The array has the asked length from the outset, zero-filled, so Vec2 and Vec3 can
            // index it after any error.
            var r = new float[count];
            if (!Element.TryGetProperty(key, out var v))
            {
                if (required) Error(key, "is missing");
                return r;
            }
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            {
                Error(key, $"must be a list of {count} numbers ({(count == 2 ? "x, z" : "x, y, z")}), not {Describe(v)}");
                return r;
            }
            int i = 0;
            // Each bad number is recorded under its own index, such as "center[1]", and the others
            // are still read.
            foreach (var item in v.EnumerateArray()) { r[i] = Number(item, $"{Field(key)}[{i}]", min, max); i++; }
            return r;
        }

        /// <summary>
        /// For ground points the second number is z, so it lands in Vector2.Y. The range applies to
        /// each component separately.
        /// </summary>
        public Vector2 Vec2(string key, float min = -100000f, float max = 100000f)
        {
            var f = Floats(key, 2, min, max, true);
            return new Vector2(f[0], f[1]);
        }

        public Vector3 Vec3(string key, Vector3? fallback = null, float min = -100000f, float max = 100000f)
        {
            // The fallback replaces the whole vector and only when the key is absent; a list of
            // the wrong length is an error, not a partial override.
            if (fallback.HasValue && !Has(key)) return fallback.Value;
            var f = Floats(key, 3, min, max, true);
            return new Vector3(f[0], f[1], f[2]);
        }

        /// <summary>
        /// Says what was found, for the "not ..." end of a message. Text is cut to 30 characters so
        /// that a long string does not swamp the error list.
        /// </summary>
        static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.Array => $"a list of {v.GetArrayLength()}",
            JsonValueKind.Object => "an object",
            JsonValueKind.String => $"the text \"{Trim(v.GetString() ?? "")}\"",
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            JsonValueKind.Null => "null",
            _ => v.ValueKind.ToString(),
        };

        static string Trim(string s) => s.Length > 30 ? s[..30] + "…" : s;
    }
}

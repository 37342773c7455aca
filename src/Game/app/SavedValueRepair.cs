using System;
using System.Collections.Generic;

/// <summary>
/// Notes the fields of a saved record that were repaired after reading: a null collection made
/// empty, null entries dropped, a number brought back into its range. The record is used as
/// repaired; the file is put right with its next write.
/// </summary>
public sealed class SavedValueRepair
{
    public readonly List<string> repaired = new();

    public int clamp(string name, int value, int lowest, int highest)
    {
        var kept = Math.Clamp(value, lowest, highest);
        if (kept != value) repaired.Add(name);
        return kept;
    }

    /// <summary>An enumeration value the type does not define becomes the default.</summary>
    public T defined<T>(string name, T value, T default_value) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) return value;
        repaired.Add(name);
        return default_value;
    }

    public float finite(string name, float value, float default_value)
    {
        if (float.IsFinite(value)) return value;
        repaired.Add(name);
        return default_value;
    }

    public List<T> list<T>(string name, List<T> value) where T : class
    {
        if (value == null)
        {
            repaired.Add(name);
            return new List<T>();
        }
        if (value.RemoveAll(e => e == null) > 0) repaired.Add(name);
        return value;
    }

    public Dictionary<K, V> dictionary<K, V>(string name, Dictionary<K, V> value) where K : notnull
    {
        if (value != null) return value;
        repaired.Add(name);
        return new Dictionary<K, V>();
    }
}

using HeartRunner.Engine;

namespace Orbek.Utility;

/// <summary>JSON arrays through the record serialiser, which only reads and writes objects.</summary>
public static class JsonUtilityHelper
{
    /// <summary>The elements of a bare JSON array text; empty when the text cannot be read.</summary>
    public static T[] FromJson<T>(string json)
    {
        string newJson = "{ \"array\": " + json + "}";
        Wrapper<T>? wrapper = JsonUtility.FromJson<Wrapper<T>>(newJson);
        return wrapper?.array ?? [];
    }

    /// <summary>An object with the one member "array" — not a bare array, so not for <see cref="FromJson{T}"/> as it is.</summary>
    public static string ToJson<T>(T[] array)
    {
        var wrapper = new Wrapper<T> { array = array };
        return JsonUtility.ToJson(wrapper);
    }

    [Serializable]
    public sealed class Wrapper<T>
    {
        public T[] array = [];
    }
}

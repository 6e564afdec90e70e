using System.Reflection;

public static class ObjectExtensions
{
    /// <summary>Every public property of the static type <typeparamref name="T"/> with a value, as name and text.</summary>
    public static Dictionary<string, string> ToDictionary<T>(this T obj)
    {
        var result = new Dictionary<string, string>();
        foreach (var property in typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (property.GetIndexParameters().Length > 0)
            {
                continue;
            }

            var value = property.GetValue(property.GetMethod!.IsStatic ? null : obj);
            if (value is not null)
            {
                result[property.Name] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
            }
        }

        return result;
    }
}

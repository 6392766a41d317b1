using System.Collections;
using System.Globalization;

namespace Moji.Platform;

/// <summary>
/// Fits the one argument of a call by name (a message, a sequence started by name, a bound
/// click) to the operation's parameter. Names arrive with loosely typed values: scene files give
/// every number as a double, a game passes 0.5 to an operation that takes a float, a category
/// wheel sends a list to an operation that takes an array.
/// </summary>
public static class OperationArguments
{
    /// <summary>
    /// The argument as the parameter type: as is when it already is one; a number as any numeric
    /// type it fits exactly into (a whole number only into whole-number types); a list or array
    /// as an array or list of the element type when every element fits. False when it cannot.
    /// </summary>
    public static bool TryConvert(object? argument, Type parameter, out object? converted)
    {
        converted = argument;
        if (argument is null) return !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null;
        var target = Nullable.GetUnderlyingType(parameter) ?? parameter;
        if (target.IsInstanceOfType(argument)) return true;
        if (IsNumber(argument) && IsNumericType(target)) return TryConvertNumber(argument, target, out converted);
        if (argument is IEnumerable items and not string && ElementTypeOf(target) is { } element)
            return TryConvertSequence(items, target, element, out converted);
        converted = null;
        return false;
    }

    /// <summary>"float", "Question[]", "List&lt;Question&gt;": a type as game code writes it, for error lines.</summary>
    public static string NameOf(Type? type)
    {
        if (type is null) return "null";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type == typeof(object)) return "object";
        if (type.IsArray) return NameOf(type.GetElementType()) + "[]";
        if (Nullable.GetUnderlyingType(type) is { } inner) return NameOf(inner) + "?";
        if (type.IsGenericType)
        {
            var name = type.Name;
            int tick = name.IndexOf('`');
            if (tick > 0) name = name[..tick];
            return name + "<" + string.Join(", ", type.GetGenericArguments().Select(NameOf)) + ">";
        }
        return type.Name;
    }

    static bool IsNumber(object value) => value is float or double or int or long or short or byte or sbyte or uint or ulong or ushort or decimal;

    static bool IsNumericType(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(decimal);

    static bool IsWholeType(Type t) => t != typeof(float) && t != typeof(double) && t != typeof(decimal);

    static bool TryConvertNumber(object argument, Type target, out object? converted)
    {
        converted = null;
        if (IsWholeType(target))
        {
            // 2.0 is a whole number; 2.5 is not, and silently rounding it would hide a mistake.
            double d = Convert.ToDouble(argument, CultureInfo.InvariantCulture);
            if (double.IsNaN(d) || double.IsInfinity(d) || Math.Floor(d) != d) return false;
        }
        try
        {
            converted = Convert.ChangeType(argument, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException) { return false; }
        catch (InvalidCastException) { return false; }
    }

    static Type? ElementTypeOf(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    static bool TryConvertSequence(IEnumerable items, Type target, Type element, out object? converted)
    {
        converted = null;
        var values = new List<object?>();
        foreach (var item in items)
        {
            if (!TryConvert(item, element, out var e)) return false;
            values.Add(e);
        }
        if (target.IsArray)
        {
            var array = Array.CreateInstance(element, values.Count);
            for (int i = 0; i < values.Count; i++) array.SetValue(values[i], i);
            converted = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(target, values.Count)!;
            foreach (var v in values) list.Add(v);
            converted = list;
        }
        return true;
    }
}

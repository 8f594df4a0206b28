/*
 * Turns a JSON object with a target, a component, an operation and an optional argument into an
 * OperationBinding that has been checked against the scene. ReadBinding first collects the raw
 * values, then resolves them in that order, since the component is looked up on the target and the
 * operation on the component's type. ReadArgument picks a parameter type from the kind of JSON
 * value and from the methods that reflection finds, then hands the value back to the general Read.
 * Failures go into the problem list shared by the whole reader, and a list that grew during the
 * read makes the result null.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

internal sealed partial class ValueReader
{
    /// <summary>
    /// Used only for the text of the unknown key problem; the switch in ReadBinding must handle the
    /// same names.
    /// </summary>
    private static readonly string[] BindingKeys = ["target", "component", "operation", "argument"];

    // Integers try integer parameters first, fractions try float and double first.
    private static readonly Type[] WholeNumberOrder = [typeof(int), typeof(long), typeof(float), typeof(double), typeof(short), typeof(byte), typeof(uint), typeof(ulong), typeof(ushort), typeof(sbyte), typeof(decimal)];
    /// <summary>
    /// The integer types at the end give a clearer problem: 2.5 for an operation that takes only an
    /// int chooses int, and ReadInteger then says that an integer was expected.
    /// </summary>
    private static readonly Type[] FractionOrder = [typeof(float), typeof(double), typeof(decimal), typeof(int), typeof(long)];

    /// <summary>
    /// Reads on after a problem, so that one pass reports as many mistakes in the binding as can be
    /// checked independently.
    /// </summary>
    private OperationBinding? ReadBinding(JsonElement json, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(json, typeof(OperationBinding), site);
            return null;
        }
        // Problems of earlier values may already be in the list, so only growth from here on
        // counts against this binding.
        var before = _problems.Count;
        JsonElement? target = null, component = null, operation = null, argument = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var at = site.Key(property.Name);
            // A repeated key is reported and skipped, so the checks below work on the value
            // written first.
            if (!seen.Add(property.Name))
            {
                Report(at, $"expected each key once; \"{JsonText.Shorten(property.Name)}\" is written again");
                continue;
            }
            switch (property.Name)
            {
                case "target":
                    target = property.Value;
                    break;
                case "component":
                    component = property.Value;
                    break;
                case "operation":
                    operation = property.Value;
                    break;
                case "argument":
                    argument = property.Value;
                    break;
                default:
                    Report(at, $"expected a binding key ({string.Join(", ", BindingKeys)}), got \"{JsonText.Shorten(property.Name)}\"");
                    break;
            }
        }

        SceneObject? targetObject = null;
        if (RequireString(target, "target", "the path of the target object", site) is { } path)
        {
            targetObject = ResolveObject(path, site.Key("target"));
        }
        Type? componentType = null;
        var componentName = RequireString(component, "component", "a component type name", site);
        // The type name is checked even when the target did not resolve; whether the object has
        // such a component can be asked only when both are known.
        if (componentName is not null)
        {
            if (!_context.Types.TryResolve(componentName, out componentType, out var typeProblem))
            {
                Report(site.Key("component"), typeProblem);
            }
            else if (targetObject is not null && targetObject.GetComponent(componentType) is null)
            {
                Report(site.Key("component"), $"expected a component that {targetObject.Path} has ({DescribeComponents(targetObject)}), got {componentName}");
            }
        }
        var operationName = RequireString(operation, "operation", "an operation name", site);
        object? argumentValue = null;
        // This needs only the component type, so a wrong operation name is still reported when the
        // target is missing or lacks the component.
        if (componentType is not null && operationName is not null)
        {
            if (!OperationTable.Exists(componentType, operationName))
            {
                Report(site.Key("operation"), $"expected an operation of {componentType.Name} ({ListOperations(componentType)}), got \"{JsonText.Shorten(operationName)}\"");
            }
            else
            {
                argumentValue = ReadArgument(argument, componentType, operationName, site.Key("argument"));
            }
        }
        // RequireString reports whenever it returns null, so past this point the component and
        // operation names are set, which the null-forgiving operators below rely on.
        if (_problems.Count > before)
        {
            return null;
        }
        return new OperationBinding { Target = targetObject, Component = componentName!, Operation = operationName!, Argument = argumentValue };
    }

    /// <summary>
    /// Gives the text of a key that must hold a non-empty string. A missing key is reported at the
    /// binding itself, as there is no value to point at; a JSON null, another kind or an empty
    /// string is reported at the key.
    /// </summary>
    private string? RequireString(JsonElement? json, string key, string what, in ReadSite site)
    {
        if (json is not { } value)
        {
            Report(site, $"expected a binding with \"{key}\" ({what}); it is missing");
            return null;
        }
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
        {
            Report(site.Key(key), $"expected {what}, got {JsonText.Describe(value)}");
            return null;
        }
        return value.GetString();
    }

    /// <summary>
    /// Chooses one parameter type among the overloads of the operation and reads the value as that
    /// type. A null result means either no argument or a reported problem, and the caller tells
    /// them apart by the problem count.
    /// </summary>
    private object? ReadArgument(JsonElement? json, Type componentType, string operation, in ReadSite site)
    {
        var parameters = ParameterTypes(componentType, operation);
        // A missing argument and a written null are treated alike: the result is null and nothing
        // is reported, even when the operation has a form with a parameter.
        if (json is not { ValueKind: not JsonValueKind.Null } value)
        {
            return null;
        }
        var signature = $"{componentType.Name}.{operation}";
        if (parameters.Count == 0)
        {
            Report(site, $"expected no argument: {signature} takes none, got {JsonText.Describe(value)}");
            return null;
        }
        Type? chosen = null;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // The decimal test catches whole numbers that TryGetInt64 refuses because of their
                // spelling or size: 3, 3.0 and 1e3 are whole, 2.5 is not.
                var whole = value.TryGetInt64(out _) || (value.TryGetDecimal(out var d) && decimal.Truncate(d) == d);
                // With overloads for int and float, 3 chooses int and 2.5 chooses float.
                chosen = FirstOf(parameters, whole ? WholeNumberOrder : FractionOrder);
                // A parameter of type object gives no hint, so the number becomes an int or a
                // float. A whole number beyond int, such as 3000000000, is then refused by the
                // range check of ReadInteger.
                if (chosen is null && parameters.Contains(typeof(object)))
                {
                    chosen = whole ? typeof(int) : typeof(float);
                }
                break;
            case JsonValueKind.String:
                // Text goes to a string or object parameter first; only without one is it taken as
                // a name of the first enum parameter found.
                chosen = parameters.Contains(typeof(string)) || parameters.Contains(typeof(object)) ? typeof(string) : parameters.Find(static t => t.IsEnum);
                break;
            case JsonValueKind.True or JsonValueKind.False:
                chosen = parameters.Contains(typeof(bool)) || parameters.Contains(typeof(object)) ? typeof(bool) : null;
                break;
            case JsonValueKind.Object:
                chosen = parameters.Contains(typeof(SceneObject)) || parameters.Contains(typeof(object)) ? typeof(SceneObject) : null;
                break;
        }
        // Also reached by arrays, which the switch has no case for.
        if (chosen is null)
        {
            var names = parameters.ConvertAll(JsonText.TypeName);
            Report(site, $"expected an argument that {signature} takes ({string.Join(" or ", names)}), got {JsonText.Describe(value)}");
            return null;
        }
        var before = _problems.Count;
        var argument = chosen == typeof(SceneObject) ? ReadObjectArgument(value, site) : Read(value, chosen, site);
        if (_problems.Count > before || argument is null)
        {
            return null;
        }
        // The operation table has the last word: for the runtime type of the value it must find an
        // operation with a parameter, otherwise the binding is refused here.
        if (OperationTable.Find(componentType, operation, argument.GetType()) is not { ParameterType: not null })
        {
            Report(site, $"expected an argument that {signature} takes, got {JsonText.Describe(value)}");
            return null;
        }
        return argument;
    }

    /// <summary>
    /// Accepts exactly one property, named "object", whose value is a string path.
    /// </summary>
    private SceneObject? ReadObjectArgument(JsonElement value, in ReadSite site)
    {
        var count = 0;
        JsonElement path = default;
        foreach (var property in value.EnumerateObject())
        {
            count++;
            path = property.Value;
            if (property.Name != "object")
            {
                // Marks a foreign key, so the count test below fails whatever was read before. An
                // empty object fails with 0 and a repeated "object" key with 2.
                count = -1;
                break;
            }
        }
        if (count != 1 || path.ValueKind != JsonValueKind.String)
        {
            Report(site, $"expected an object argument as {{\"object\": \"/path\"}}, got {JsonText.Describe(value)}");
            return null;
        }
        return ResolveObject(path.GetString() ?? string.Empty, site.Key("object"));
    }

    /// <summary>
    /// The order array decides which type wins, not the order in which the overloads were found.
    /// </summary>
    private static Type? FirstOf(List<Type> parameters, Type[] order)
    {
        foreach (var t in order)
        {
            if (parameters.Contains(t))
            {
                return t;
            }
        }
        return null;
    }

    // The one-argument methods that the operation table would consider for this name.
    private static List<Type> ParameterTypes(Type type, string name)
    {
        var list = new List<Type>();
        foreach (var method in OperationMethods(type))
        {
            if (method.Name != name)
            {
                continue;
            }
            var parameters = method.GetParameters();
            // Overloads and overrides can repeat a parameter type, so each is listed once.
            // By-reference parameters are left out.
            if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef && !list.Contains(parameters[0].ParameterType))
            {
                list.Add(parameters[0].ParameterType);
            }
        }
        return list;
    }

    /// <summary>
    /// Lists names for a problem message: methods with no or one parameter, sorted, with overloads
    /// merged by the set and cut after 16 names.
    /// </summary>
    private static string ListOperations(Type type)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var method in OperationMethods(type))
        {
            if (method.GetParameters().Length <= 1)
            {
                names.Add(method.Name);
            }
        }
        if (names.Count == 0)
        {
            return "it has none";
        }
        var list = new List<string>(names);
        return list.Count <= 16 ? string.Join(", ", list) : string.Join(", ", list.GetRange(0, 16)) + ", …";
    }

    /// <summary>
    /// Walks from the type up to, but not into, Component. DeclaredOnly with a loop is needed
    /// because GetMethods on a derived type does not return the private methods of its base
    /// classes. An overridden method can come up once per level, so callers remove duplicates.
    /// </summary>
    private static IEnumerable<MethodInfo> OperationMethods(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags))
            {
                // Leaves out property and event accessors, open generic methods, methods that
                // return anything but void or IEnumerator, and names with '<', which lambdas and
                // local functions get.
                if (!method.IsSpecialName && !method.ContainsGenericParameters
                    && (method.ReturnType == typeof(void) || method.ReturnType == typeof(IEnumerator))
                    && !method.Name.Contains('<', StringComparison.Ordinal))
                {
                    yield return method;
                }
            }
        }
    }
}

using System.Reflection;

namespace Blowback.Engine.Scene;

/// <summary>One configuration member of a component type: a public field, or a public read-write property.</summary>
public sealed class ConfigurationMember
{
    internal ConfigurationMember(MemberInfo member, Type type)
    {
        Member = member;
        Type = type;
    }

    /// <summary>The member's name, as scene data writes it.</summary>
    public string Name => Member.Name;

    /// <summary>The member's declared type.</summary>
    public Type Type { get; }

    /// <summary>The field or property.</summary>
    public MemberInfo Member { get; }

    /// <summary>Reads the value from a component (slow path: loading, dumping, tools).</summary>
    public object? GetValue(object target) => Member switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo p => p.GetValue(target),
        _ => null,
    };

    /// <summary>Writes the value to a component (slow path: loading).</summary>
    public void SetValue(object target, object? value)
    {
        switch (Member)
        {
            case FieldInfo f:
                f.SetValue(target, value);
                break;
            case PropertyInfo p:
                p.SetValue(target, value);
                break;
        }
    }
}

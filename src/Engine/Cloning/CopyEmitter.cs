using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Cloning;

/// <summary>
/// Writes the copiers as IL, once per type: each member or field is one load, at most one call
/// to its rule's copy method, and one store. IL (not expression trees) because records may have
/// read-only fields, which only IL can write after construction.
/// </summary>
internal static class CopyEmitter
{
    /// <summary>Copies the configuration members of a component type from one instance to another.</summary>
    public static Action<Component, Component, CloneContext>? ComponentCopier(Type type)
    {
        var members = ConfigurationMembers.Of(type);
        if (members.Count == 0)
        {
            return null;
        }
        var method = NewMethod("CopyConfiguration_" + type.Name, null, typeof(Component), typeof(Component), typeof(CloneContext));
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var member in members)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            switch (member.Member)
            {
                case FieldInfo field:
                    il.Emit(OpCodes.Ldfld, field);
                    EmitRule(il, field.FieldType, OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Stfld, field);
                    break;
                case PropertyInfo property:
                    il.Emit(OpCodes.Callvirt, property.GetMethod!);
                    EmitRule(il, property.PropertyType, OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Callvirt, property.SetMethod!);
                    break;
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, Component, CloneContext>>();
    }

    /// <summary>Makes a new instance with the parameterless constructor (of any visibility), or uninitialised when there is none.</summary>
    public static Func<T> Factory<T>()
        where T : class
    {
        var type = typeof(T);
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (constructor is null || type.IsAbstract)
        {
            return static () => (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
        }
        var method = NewMethod("New_" + type.Name, type);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T>>();
    }

    /// <summary>Copies every instance field of a record, private and read-only ones included, by the rules.</summary>
    public static Action<T, T, CloneContext> RecordFill<T>()
        where T : class
    {
        var type = typeof(T);
        var method = NewMethod("Fill_" + type.Name, null, type, type, typeof(CloneContext));
        var il = method.GetILGenerator();
        foreach (var field in CopyRules.InstanceFields(type))
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, field);
            EmitRule(il, field.FieldType, OpCodes.Ldarg_2);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<T, T, CloneContext>>();
    }

    /// <summary>Returns a struct with the fields that need it copied by the rules; the rest came with the value.</summary>
    public static Func<T, CloneContext, T> StructCopier<T>()
    {
        var type = typeof(T);
        var method = NewMethod("CopyStruct_" + type.Name, type, type, typeof(CloneContext));
        var il = method.GetILGenerator();
        foreach (var field in CopyRules.InstanceFields(type))
        {
            if (CopyRules.MethodFor(field.FieldType) is null)
            {
                continue;
            }
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldarga_S, (byte)0);
            il.Emit(OpCodes.Ldfld, field);
            EmitRule(il, field.FieldType, OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T, CloneContext, T>>();
    }

    /// <summary>Calls a copy method on a value held as object: unboxes or casts, copies, boxes again.</summary>
    public static Func<object, CloneContext, object> BoxedCopier(Type type, MethodInfo copy)
    {
        var method = NewMethod("CopyBoxed_" + type.Name, typeof(object), typeof(object), typeof(CloneContext));
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Unbox_Any, type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, copy);
        if (type.IsValueType)
        {
            il.Emit(OpCodes.Box, type);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, CloneContext, object>>();
    }

    /// <summary>With the value on the stack, leaves its copy by the rules of its declared type.</summary>
    private static void EmitRule(ILGenerator il, Type declared, OpCode loadContext)
    {
        var copy = CopyRules.MethodFor(declared);
        if (copy is null)
        {
            return;
        }
        il.Emit(loadContext);
        il.Emit(OpCodes.Call, copy);
    }

    private static DynamicMethod NewMethod(string name, Type? returnType, params Type[] parameters)
    {
        // Skipping visibility lets the copier reach private and read-only fields of any assembly.
        return new DynamicMethod(name, returnType, parameters, typeof(CopyEmitter).Module, skipVisibility: true);
    }
}

/*
 * Gathers the types a type names in its metadata by reflection, then decodes the IL of its methods
 * and constructors for those named only in code. Of collects both into one list, InCode steps
 * through the instructions using the opcode table, and Unwrap reduces each find to plain types and
 * open generic definitions. The result holds each type once.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Purrstack.Game.Tests.Support;

/// <summary>
/// Which types a compiled type uses: its signatures, attributes and locals, and every type, field
/// and method its code names. Reading the code itself matters: a behaviour that looks a partner up
/// and calls it shows that in no signature.
/// </summary>
public static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out: the base type is listed, but its own members are
    /// not followed.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, the form InCode rebuilds from the bytes.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Every type <paramref name="type"/> uses, element and generic argument types included.</summary>
    public static IEnumerable<Type> Of(Type type)
    {
        var used = new List<Type>();
        if (type.BaseType is { } b) used.Add(b);
        used.AddRange(type.GetInterfaces());
        used.AddRange(type.GetCustomAttributesData().Select(a => a.AttributeType));
        foreach (var f in type.GetFields(Declared)) used.Add(f.FieldType);
        foreach (var p in type.GetProperties(Declared)) used.Add(p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) if (e.EventHandlerType is { } h) used.Add(h);
        // Property and event accessors come with the methods, and the Static flag brings in the
        // static constructor, so their code is read too.
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) used.Add(mi.ReturnType);
            used.AddRange(m.GetParameters().Select(p => p.ParameterType));
            used.AddRange(m.GetCustomAttributesData().Select(a => a.AttributeType));
            // Abstract and extern methods have no IL body; their signatures are already added.
            if (m.GetMethodBody() is not { } body) continue;
            used.AddRange(body.LocalVariables.Select(l => l.LocalType));
            used.AddRange(InCode(m, body.GetILAsByteArray() ?? []));
        }
        return used.SelectMany(Unwrap).Distinct();
    }

    // Walks the instructions and resolves each type, field or method token to the type that owns it.
    private static IEnumerable<Type> InCode(MethodBase method, byte[] il)
    {
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given these arguments.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short,
            // matching the table's key.
            if (value == 0xFE) value = (short)(0xFE00 | il[i++]);
            var op = s_opCodes[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or OperandType.InlineField:
                    // The operand is a 4-byte metadata token, valid only in the module that holds
                    // the method.
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
                    if (member is Type t) yield return t;
                    else if (member.DeclaringType is { } owner) yield return owner;
                    if (member is FieldInfo f) yield return f.FieldType;
                    if (member is MethodInfo m)
                    {
                        yield return m.ReturnType;
                        foreach (var a in m.GetGenericArguments()) yield return a;
                    }
                    i += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count, then that many 4-byte targets: three targets take 4
                    // + 12 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                default:
                    i += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    /// <summary>
    /// Sizes must be exact, since one wrong step would make the walk read operand bytes as opcodes.
    /// The default of 4 covers int, float32, long branch, string and signature operands.
    /// </summary>
    private static int OperandSize(OperandType kind) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };

    private static IEnumerable<Type> Unwrap(Type t)
    {
        // Arrays, pointers and by-refs give way to their element type, and type parameters are
        // dropped. Dictionary<string, Foo[]> gives Dictionary<,>, string and Foo.
        if (t.HasElementType) return Unwrap(t.GetElementType()!);
        if (t.IsGenericParameter) return [];
        if (!t.IsGenericType || t.IsGenericTypeDefinition) return [t];
        return t.GetGenericArguments().SelectMany(Unwrap).Prepend(t.GetGenericTypeDefinition());
    }
}

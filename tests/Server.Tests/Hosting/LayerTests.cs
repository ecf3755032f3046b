/*
 * Builds a graph of which namespace uses which by reflection over the server assembly, then tests
 * rules on it: no cycles, Hosting used only by the root and Operator, and nothing above them used
 * by Storage or Wire. ReadGraph goes through the types; UsedTypes lists what each one names in its
 * signatures, and BodyTypes decodes the IL of its methods. Unfold splits arrays and generics into
 * their parts, and Area turns a type into a graph node. The graph is built once and shared by the
 * tests.
 */
using System.Reflection;
using System.Reflection.Emit;
using Roulette.Server.Hosting;

namespace Server.Tests.Hosting;

/// <summary>
/// The server's areas (its namespaces) depend on each other one way: read from the compiled code itself,
/// signatures and method bodies (lambdas and async methods included), not from the using lines.
/// </summary>
public sealed class LayerTests
{
    private const string Prefix = "Roulette.Server";

    /// <summary>
    /// Lazy for more than speed: static fields are initialized in the order they are written, so
    /// calling ReadGraph here directly would run before OpCodesByValue below is filled.
    /// </summary>
    private static readonly Lazy<Dictionary<string, HashSet<string>>> Graph = new(ReadGraph);

    [Fact]
    public void NoAreaDependsOnItselfThroughAnother()
    {
        // A ring of three areas is found from each of its members; FindCycle writes it the same
        // way each time, so Distinct leaves one. OfType drops the nulls of areas without a cycle.
        var cycles = Graph.Value.Keys.Select(FindCycle).OfType<string>().Distinct().ToList();

        Assert.True(cycles.Count == 0, "cycles: " + string.Join("; ", cycles));
    }

    [Fact]
    public void OnlyTheEntryPointsDependOnTheComposition()
    {
        var dependents = Graph.Value.Where(a => a.Value.Contains("Hosting")).Select(a => a.Key).Order().ToList();

        // The two names are permitted, not required: the test also passes if one of them stops
        // using Hosting.
        Assert.Empty(dependents.Except(["(root)", "Operator"]));
    }

    [Theory]
    [InlineData("Storage")]
    [InlineData("Wire")]
    public void TheBottomAreasDependOnNothingAboveThem(string area)
    {
        // Takes the area with its sub-areas, and edges that stay inside are dropped below:
        // "Storage.Postgres -> Storage" is fine, while "Storage -> Rounds" would be reported.
        var above = Graph.Value.Where(a => a.Key == area || a.Key.StartsWith(area + ".", StringComparison.Ordinal))
            .SelectMany(a => a.Value.Select(to => $"{a.Key} -> {to}"))
            .Where(edge => !edge.Split(" -> ")[1].StartsWith(area, StringComparison.Ordinal))
            .ToList();

        Assert.Empty(above);
    }

    private static string? FindCycle(string start)
    {
        // Depth first from start; a path back to start is a cycle, reported from its smallest name so each is listed once.
        var path = new List<string>();
        // Areas are not removed when the walk backs out of them: one that did not lead to start
        // once will not do so by another route, and this also ends the walk on rings that leave
        // start out.
        var seen = new HashSet<string>();
        // On success the path is left as it stands and holds the ring; only a dead end takes its
        // own entry off again.
        bool Walk(string at)
        {
            path.Add(at);
            // Sorted, because a HashSet promises no order and the reported cycle should not change
            // from run to run.
            foreach (var next in Graph.Value.GetValueOrDefault(at, []).Order())
            {
                if (next == start) return true;
                if (seen.Add(next) && Walk(next)) return true;
            }
            path.RemoveAt(path.Count - 1);
            return false;
        }
        if (!Walk(start)) return null;
        // Turns the ring so that its smallest name leads: a path of C, A, B has its smallest at 1
        // and becomes "A -> B -> C -> A".
        var smallest = path.IndexOf(path.Min(StringComparer.Ordinal)!);
        var ring = path.Skip(smallest).Concat(path.Take(smallest)).ToList();
        return string.Join(" -> ", ring.Append(ring[0]));
    }

    private static Dictionary<string, HashSet<string>> ReadGraph()
    {
        var assembly = typeof(GameServerHost).Assembly;
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var type in assembly.GetTypes())
        {
            var from = Area(type);
            if (from is null) continue;
            // Adds the area even if it turns out to have no edges, so each area in the assembly is
            // a key of the graph.
            var edges = graph.TryGetValue(from, out var known) ? known : graph[from] = [];
            foreach (var used in UsedTypes(type).SelectMany(Unfold))
            {
                // Leaves out other assemblies, types outside the prefix and uses within the same
                // area; without the last, nearly every area would be a cycle of its own.
                if (used.Assembly == assembly && Area(used) is { } to && to != from) edges.Add(to);
            }
        }
        return graph;
    }

    /// <summary>The namespace below Roulette.Server a type's outermost declaring type sits in; "(root)" for Roulette.Server itself.</summary>
    private static string? Area(Type type)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        // Lambda closures and async state machines are nested types, so the climb above has
        // already credited them to the class they were written in.
        // Roulette.Server.Storage.Postgres gives "Storage.Postgres"; a type without a namespace
        // gives null and is skipped.
        var ns = type.Namespace ?? "";
        if (ns == Prefix) return "(root)";
        return ns.StartsWith(Prefix + ".", StringComparison.Ordinal) ? ns[(Prefix.Length + 1)..] : null;
    }

    /// <summary>
    /// Breaks a type into the plain types it is made of, so that a server type inside a collection
    /// still counts: Dictionary&lt;string, Round[]&gt; gives Dictionary, string and Round. Generic
    /// definitions are returned as they are, which ends the recursion.
    /// </summary>
    private static IEnumerable<Type> Unfold(Type type)
    {
        if (type.HasElementType) return Unfold(type.GetElementType()!);
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
            return type.GetGenericArguments().SelectMany(Unfold).Prepend(type.GetGenericTypeDefinition());
        return [type];
    }

    /// <summary>
    /// DeclaredOnly keeps inherited members out; they count for the area of the base class that
    /// declares them.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var contract in type.GetInterfaces()) yield return contract;
        foreach (var field in type.GetFields(Declared)) yield return field.FieldType;
        foreach (var property in type.GetProperties(Declared)) yield return property.PropertyType;
        // GetMethods does not return constructors, so they are added; field initializers are
        // compiled into them and would otherwise be missed.
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            foreach (var parameter in method.GetParameters()) yield return parameter.ParameterType;
            if (method is MethodInfo info) yield return info.ReturnType;
            foreach (var used in BodyTypes(method)) yield return used;
        }
    }

    /// <summary>
    /// Keyed by the signed 16-bit value reflection gives. Two-byte opcodes come out negative,
    /// 0xFE01 as -511, which is why the lookup in BodyTypes casts to short.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types a method body names: what it calls, creates, reads, casts to.</summary>
    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        // Abstract and extern methods have no IL body and yield nothing.
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        // Tokens inside generic code may refer to the type parameters of the class or method, and
        // ResolveMember needs these arguments to resolve them.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // The loop has no step of its own: each pass must move past the opcode and its exact
        // operand, or the bytes after it are misread as instructions.
        for (var at = 0; at < il.Length;)
        {
            var code = il[at] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[at + 1])] : OpCodesByValue[il[at]];
            at += code.Size;
            switch (code.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    // The operand is a four-byte metadata token, which may stand for a type, a
                    // method or a field.
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member is Type named) yield return named;
                    else if (member?.DeclaringType is { } owner) yield return owner;
                    if (member is FieldInfo field) yield return field.FieldType;
                    if (member is MethodInfo called)
                    {
                        yield return called.ReturnType;
                        foreach (var argument in called.IsGenericMethod ? called.GetGenericArguments() : []) yield return argument;
                    }
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a four-byte count followed by that many four-byte targets:
                    // with 3 targets, 4 + 12 = 16 bytes are skipped.
                    at += 4 + 4 * BitConverter.ToInt32(il, at);
                    break;
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    at += 1;
                    break;
                case OperandType.InlineVar:
                    at += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    at += 8;
                    break;
                // The remaining operands are four bytes wide: long branch targets, 32-bit
                // integers, strings, signatures and, despite its name, ShortInlineR, a 32-bit
                // float.
                default:
                    at += 4;
                    break;
            }
        }
    }
}

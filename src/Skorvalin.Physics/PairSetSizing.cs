// Keeps the rigid-body world's set of potential overlap pairs small, because every step walks all of its slots.
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace Skorvalin.Physics;

/// <summary>
/// The library keeps the broad phase's candidate pairs in an open-addressed table that never holds
/// fewer than 16 384 slots, and its narrow phase visits every slot on every step. A car on a track has
/// a handful of pairs, so that walk was about two thirds of the cost of a step on a 300-piece track,
/// and the bulk of it even for an empty world. After a step, when the table is large and nearly
/// empty, it is rehashed into <see cref="SmallSlots"/> slots with the table's own resize, which keeps
/// its invariants (power-of-two size, every pair findable). When pairs pile up again the library
/// grows the table by itself.
/// <para>The table is internal to the library, so it is reached by reflection, looked up once. If a
/// later library version has no such table or resize, <see cref="Supported"/> is false and nothing is
/// changed: stepping stays correct, only slower.</para>
/// </summary>
internal sealed class PairSetSizing
{
    /// <summary>Slots kept when the table is shrunk: room for 128 pairs before the table grows itself.</summary>
    public const int SmallSlots = 256;

    // Shrink only once the table is this sparse, so a table that just grew is not rehashed back and forth.
    private const int MostPairsToShrink = SmallSlots / 8;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? ResizeMethod = FindResize();

    // Boxed once: the resize is rare, but it should not allocate more than its new table.
    private static readonly object[] SmallSizeArgument = [SmallSlots];

    private readonly DynamicTree _tree;

    public PairSetSizing(DynamicTree tree)
    {
        _tree = tree;
    }

    // A trimmed build keeps the table's resize for this lookup (the DynamicDependency below).
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The DynamicDependency keeps PairHashSet.Resize.")]
    [DynamicDependency("Resize(System.Int32)", "Jitter2.Collision.PairHashSet", "Jitter2")]
    private static MethodInfo? FindResize() =>
        PairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    public static bool Supported => ResizeMethod is not null;

    /// <summary>Slots in the table now (for checks and figures).</summary>
    public int Slots => _tree.HashSetInfo.TotalSize;

    /// <summary>Called after each step: shrinks the table when it is large and holds few pairs.</summary>
    public void AfterStep()
    {
        var (slots, pairs) = _tree.HashSetInfo;
        if (slots <= SmallSlots || pairs > MostPairsToShrink || ResizeMethod is null) return;
        var table = PairsField!.GetValue(_tree);
        if (table is not null) ResizeMethod.Invoke(table, SmallSizeArgument);
    }
}

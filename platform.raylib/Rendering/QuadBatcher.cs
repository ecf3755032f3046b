using Platform.Rendering;

namespace Platform.Raylib.Rendering;

/// <summary>
/// Gathers the quad runs between two clip or clear changes into as few texture batches as the drawing order
/// allows. Each texture switch costs a draw call (and with software OpenGL a state change in every tile), and a
/// scene interleaves textures a lot (a chip, its label's glyphs, the next chip ...). A run joins the latest batch of
/// its texture when none of the quads in the batches after that one overlaps it: quads that share no pixel can be
/// drawn in either order with the same result. Anything else keeps its place.
/// </summary>
internal sealed class QuadBatcher
{
    // How far back a run looks for a batch of its texture, and how many quad pairs it compares on the way: beyond
    // either it simply starts a batch of its own.
    private const int LookBack = 32;
    private const int PairBudget = 8192;

    private Batch[] batches = new Batch[64];
    private Piece[] pieces = new Piece[128];
    private int batchCount;
    private int pieceCount;

    /// <summary>The batches gathered since the last <see cref="Clear"/>, in drawing order.</summary>
    public ReadOnlySpan<Batch> Batches => batches.AsSpan(0, batchCount);

    /// <summary>The quad ranges of the batch, in the order they are drawn.</summary>
    public PieceEnumerator PiecesOf(in Batch batch) => new(pieces, batch.FirstPiece);

    public void Clear()
    {
        Array.Clear(batches, 0, batchCount); // drop the texture references
        batchCount = 0;
        pieceCount = 0;
    }

    /// <summary>Adds the run <paramref name="first"/> .. + <paramref name="count"/> of <paramref name="quads"/>, all with <paramref name="texture"/>.</summary>
    public void Add(ReadOnlySpan<DrawQuad> quads, int first, int count, Texture? texture)
    {
        if (count <= 0)
            return;
        var run = quads.Slice(first, count);
        var bounds = Box.Of(run);
        int target = -1;
        int budget = PairBudget;
        for (int i = batchCount - 1; i >= 0 && i >= batchCount - LookBack; i--)
        {
            ref var batch = ref batches[i];
            if (ReferenceEquals(batch.Texture, texture))
            {
                target = i;
                break;
            }
            if (Overlaps(quads, run, bounds, batch, ref budget))
                break;
        }
        int piece = NewPiece(first, count);
        if (target < 0)
        {
            if (batchCount == batches.Length)
                Array.Resize(ref batches, batches.Length * 2);
            batches[batchCount++] = new Batch(texture, piece, piece, count, bounds);
            return;
        }
        ref var into = ref batches[target];
        pieces[into.LastPiece].Next = piece;
        into = into with { LastPiece = piece, QuadCount = into.QuadCount + count, Bounds = into.Bounds.Union(bounds) };
    }

    private int NewPiece(int first, int count)
    {
        if (pieceCount == pieces.Length)
            Array.Resize(ref pieces, pieces.Length * 2);
        pieces[pieceCount] = new Piece(first, count, -1);
        return pieceCount++;
    }

    // Whether a quad of the run may share a pixel with a quad of the batch; true too when finding out would take
    // more comparisons than the budget has left.
    private bool Overlaps(ReadOnlySpan<DrawQuad> quads, ReadOnlySpan<DrawQuad> run, Box runBounds, in Batch batch, ref int budget)
    {
        if (!runBounds.Meets(batch.Bounds))
            return false;
        if (run.Length == 1 && batch.QuadCount == 1)
            return true; // the two boxes are the quads' own
        budget -= run.Length * batch.QuadCount;
        if (budget < 0)
            return true;
        for (int p = batch.FirstPiece; p >= 0; p = pieces[p].Next)
        {
            foreach (ref readonly var placed in quads.Slice(pieces[p].First, pieces[p].Count))
            {
                var box = Box.Of(placed);
                if (!box.Meets(runBounds))
                    continue;
                foreach (ref readonly var q in run)
                {
                    if (box.Meets(Box.Of(q)))
                        return true;
                }
            }
        }
        return false;
    }

    /// <summary>Quads of one texture, drawn in one go; <see cref="Texture"/> null is a plain fill.</summary>
    internal readonly record struct Batch(Texture? Texture, int FirstPiece, int LastPiece, int QuadCount, Box Bounds);

    /// <summary>A range of the draw list's quads inside a batch, and the next range of the same batch (-1 at the end).</summary>
    internal record struct Piece(int First, int Count, int Next);

    internal ref struct PieceEnumerator(Piece[] pieces, int first)
    {
        private int next = first;

        public Piece Current { get; private set; }

        public readonly PieceEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            if (next < 0)
                return false;
            Current = pieces[next];
            next = Current.Next;
            return true;
        }
    }
}

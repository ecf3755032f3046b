using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Window.Tests.Audio;

/// <summary>
/// Listens to what the device is given (the final mix, through Raylib's mixed-output processor) and keeps the
/// loudest sample and the quietest block since the last reading. The silent device mixes in real time like a sound
/// card, so this tells whether a voice is heard, how loud, and whether a loop ever drops out.
/// </summary>
internal static unsafe class MixMeter
{
    // Raylib always asks the device for two channels of float samples.
    private const int Channels = 2;

    private static readonly Lock Gate = new();
    private static float peak;
    private static float quietestBlock = float.MaxValue;
    private static int blocks;
    private static long blocksMixed;
    private static bool attached;

    /// <summary>Starts listening; the device must be open.</summary>
    public static void Attach()
    {
        if (attached)
            return;
        RL.AttachAudioMixedProcessor(&OnMix);
        attached = true;
    }

    /// <summary>Stops listening (before the device closes).</summary>
    public static void Detach()
    {
        if (!attached)
            return;
        RL.DetachAudioMixedProcessor(&OnMix);
        attached = false;
    }

    /// <summary>"peak quietest-block-peak blocks" since the last reading, then starts a new reading.</summary>
    public static string Read()
    {
        lock (Gate)
        {
            string reading = string.Create(CultureInfo.InvariantCulture,
                $"{peak:R} {(blocks == 0 ? 0f : quietestBlock):R} {blocks}");
            peak = 0;
            quietestBlock = float.MaxValue;
            blocks = 0;
            return reading;
        }
    }

    /// <summary>Blocks the device has taken since the meter was first attached; not reset by <see cref="Read"/>.</summary>
    public static long BlocksMixed
    {
        get
        {
            lock (Gate)
                return blocksMixed;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMix(void* buffer, uint frames)
    {
        var samples = new ReadOnlySpan<float>(buffer, checked((int)frames * Channels));
        float blockPeak = 0;
        foreach (float s in samples)
            blockPeak = Math.Max(blockPeak, Math.Abs(s));
        lock (Gate)
        {
            peak = Math.Max(peak, blockPeak);
            quietestBlock = Math.Min(quietestBlock, blockPeak);
            blocks++;
            blocksMixed++;
        }
    }
}

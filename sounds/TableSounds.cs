using Platform.Audio;
using Platform.Logging;
using Roulette.Game;
using Roulette.Sounds.Synthesis;
using Roulette.Sounds.Voices;

namespace Roulette.Sounds;

/// <summary>
/// Every clip the table plays, under the names of the table controller's clip fields: the chip chime and the wheel
/// made in code, the voice prompts read from the committed files. A prompt that cannot be read is left empty with
/// one warning naming the file, and the table plays without it (it skips a missing clip).
/// </summary>
public sealed class TableSounds
{
    private TableSounds(AudioClip coinChime, AudioClip wheelSpin, AudioClip? welcome, AudioClip? placeChips,
        AudioClip? noMoreBets, AudioClip? redWins, AudioClip? blackWins, IReadOnlyList<AudioClip?> numbers)
    {
        CoinChimeClip = coinChime;
        WheelSpinAudioClip = wheelSpin;
        WelcomeClip = welcome;
        PlaceChipsClip = placeChips;
        NoMoreBetsClip = noMoreBets;
        RedWinsClip = redWins;
        BlackWinsClip = blackWins;
        NumberClips = numbers;
    }

    /// <summary>The chip chime, for <c>coinChimeClip</c>.</summary>
    public AudioClip CoinChimeClip { get; }

    /// <summary>The spin, for <c>wheelSpinAudioClip</c>; as long as the spin it was made for.</summary>
    public AudioClip WheelSpinAudioClip { get; }

    /// <summary>"Welcome", for <c>welcomeClip</c>.</summary>
    public AudioClip? WelcomeClip { get; }

    /// <summary>"Place your bets", for <c>placeChipsClip</c>.</summary>
    public AudioClip? PlaceChipsClip { get; }

    /// <summary>"No more bets", for <c>noMoreBetsClip</c>.</summary>
    public AudioClip? NoMoreBetsClip { get; }

    /// <summary>"Red wins", for <c>redWinsClip</c>.</summary>
    public AudioClip? RedWinsClip { get; }

    /// <summary>"Black wins", for <c>blackWinsClip</c>.</summary>
    public AudioClip? BlackWinsClip { get; }

    /// <summary>The numbers 0 to 36, indexed by number, for <c>numberClips</c>; an entry is null when its file failed.</summary>
    public IReadOnlyList<AudioClip?> NumberClips { get; }

    /// <summary>Gives the table controller every clip; a prompt that could not be read stays empty there too.</summary>
    public void AssignTo(RouletteController table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.coinChimeClip = CoinChimeClip;
        table.wheelSpinAudioClip = WheelSpinAudioClip;
        table.welcomeClip = WelcomeClip;
        table.placeChipsClip = PlaceChipsClip;
        table.noMoreBetsClip = NoMoreBetsClip;
        table.redWinsClip = RedWinsClip;
        table.blackWinsClip = BlackWinsClip;
        table.numberClips = [.. NumberClips];
    }

    /// <summary>The clips with the prompts built into the game.</summary>
    /// <param name="log">Gets one warning per prompt that could not be read.</param>
    /// <param name="spinSeconds">The table's spin length, which the wheel sound is made to last.</param>
    public static TableSounds Load(Logger log, float spinSeconds = WheelSpin.DefaultSeconds) =>
        Load(VoiceClips.OpenBuiltIn, log, spinSeconds);

    /// <summary>
    /// <see cref="Load(Logger, float)"/> on a worker thread: decoding the prompts takes a tenth of a second or more,
    /// which the first frames should not wait for. The clips are plain data, safe to hand to the main thread.
    /// </summary>
    public static Task<TableSounds> LoadAsync(Logger log, float spinSeconds = WheelSpin.DefaultSeconds) =>
        Task.Run(() => Load(log, spinSeconds));

    /// <summary>The clips with the prompts read through <paramref name="open"/>.</summary>
    public static TableSounds Load(VoiceClips.FileOpener open, Logger log, float spinSeconds = WheelSpin.DefaultSeconds)
    {
        ArgumentNullException.ThrowIfNull(open);
        ArgumentNullException.ThrowIfNull(log);
        AudioClip? Voice(string file)
        {
            try
            {
                return VoiceClips.Load(open, file);
            }
            catch (SoundFileException e)
            {
                log.Warning($"[Audio] {e.Message} That prompt stays silent.");
                return null;
            }
        }
        return new TableSounds(
            CoinChime.Create(),
            WheelSpin.Create(spinSeconds),
            Voice(VoiceFiles.Welcome),
            Voice(VoiceFiles.PlaceYourBets),
            Voice(VoiceFiles.NoMoreBets),
            Voice(VoiceFiles.RedWins),
            Voice(VoiceFiles.BlackWins),
            [.. Enumerable.Range(0, VoiceFiles.HighestNumber + 1).Select(n => Voice(VoiceFiles.Number(n)))]);
    }
}

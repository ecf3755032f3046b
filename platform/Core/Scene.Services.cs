using Platform.Audio;
using Platform.Display;

namespace Platform.Core;

public sealed partial class Scene
{
    private readonly List<Camera> cameras = [];

    /// <summary>The display the scene is shown on (headless: 1920 x 1080, landscape).</summary>
    public Screen Screen { get; } = new();

    /// <summary>The running program: play mode, platform name, quit request.</summary>
    public Application Application { get; } = new();

    /// <summary>Where audio sources play; a <see cref="NullAudioOutput"/> unless the options give another.</summary>
    public IAudioOutput Audio { get; private set; } = null!;

    /// <summary>
    /// The scene's source of chance values (main thread only, like the rest of the scene); see
    /// <see cref="RandomExtensions.Range(Random, float, float)"/> for a value between two bounds.
    /// </summary>
    public Random Random { get; private set; } = null!;

    /// <summary>The active and enabled cameras, lowest <see cref="Camera.Depth"/> first (the order they draw in).</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first camera in <see cref="Cameras"/> whose object is tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.CompareTag(Camera.MainCameraTag)) return camera;
            }
            return null;
        }
    }

    private void InitServices()
    {
        Audio = options.AudioOutput ?? new NullAudioOutput();
        Random = options.Random ?? new Random();
    }

    /// <summary>Lets the audio output catch up with this frame's clock; a failing backend is logged, not fatal.</summary>
    private void UpdateAudio()
    {
        try
        {
            Audio.Update(Time.UnscaledTimeAsDouble);
        }
        catch (Exception e)
        {
            ReportException(e, "audio output");
        }
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) Insert(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void SortCamera(Camera camera)
    {
        if (cameras.Remove(camera)) Insert(camera);
    }

    // Equal depths keep the order the cameras came in, so drawing never flickers between them.
    private void Insert(Camera camera)
    {
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
        cameras.Insert(at, camera);
    }
}

/*
 * Checks how AudioSystem and AudioSource drive a sound backend, using a fake that makes no sound
 * and writes the calls of interest into a list. Each test installs its own fake with SetBackend
 * before loading a clip, acts through the engine's classes, then compares the whole list, so a
 * missing, extra or reordered call fails. Voice numbers in the expected strings come from the
 * fake's counter, whose first voice is 1.
 */
using Engine.Audio;
using Engine.Scene;

namespace Tests.Engine;

public class AudioTests : RuntimeFixture
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        private readonly HashSet<int> _playing = new();
        private int _next;

        public bool IsAvailable => true;

        public object? LoadClip(string path)
        {
            Calls.Add("load " + Path.GetFileName(path));
            // The path itself serves as the clip handle, which is why Play can cast it back to a
            // string.
            return path;
        }

        public void UnloadClip(object clip) => Calls.Add("unload");

        public int Play(object clip, float pitch, float volume, bool loop)
        {
            Calls.Add($"play {Path.GetFileName((string)clip)} pitch {pitch} loop {loop}");
            _playing.Add(++_next);
            return _next;
        }

        public void Stop(int voice)
        {
            Calls.Add("stop " + voice);
            _playing.Remove(voice);
        }

        /// <summary>
        /// The voice stays in _playing while paused, so a source that reports false after Pause
        /// must be going by state of its own.
        /// </summary>
        public void Pause(int voice) => Calls.Add("pause " + voice);

        public void Resume(int voice) => Calls.Add("resume " + voice);

        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");

        public void SetVolume(int voice, float volume)
        {
        }

        public bool IsPlaying(int voice) => _playing.Contains(voice);

        public void Update()
        {
        }

        public void Dispose() => Calls.Add("dispose");
    }

    [Fact]
    public void Clips_load_once_by_name_from_content_and_unknown_names_give_none()
    {
        var backend = new RecordingBackend();
        AudioSystem.Current.SetBackend(backend);
        var pop = AudioSystem.Current.LoadClip("Pop");
        Assert.Same(pop, AudioSystem.Current.LoadClip("Pop"));
        // Neither this name nor the one with a parent path reaches the backend: the list still
        // holds the single load of Pop.
        Assert.Null(AudioSystem.Current.LoadClip("NoSuchClip"));
        Assert.Null(AudioSystem.Current.LoadClip("../fonts/DejaVuSans"));
        Assert.Equal(new[] { "load Pop.wav" }, backend.Calls);
    }

    [Fact]
    public void A_source_plays_one_voice_at_a_time_forwards_its_pitch_and_stops_when_destroyed()
    {
        var backend = new RecordingBackend();
        AudioSystem.Current.SetBackend(backend);
        var source = new GameObject("fx").AddComponent<AudioSource>();
        source.Clip = AudioSystem.Current.LoadClip("Pop");
        source.Play();
        source.Pitch = 1.05f;
        // Playing again stops voice 1 before voice 2 starts, and the new voice begins with the
        // pitch set in between.
        source.Play();
        source.Pause();
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        EngineObjectDestroy(source.GameObject);

        Assert.Equal(new[]
        {
            "load Pop.wav", "play Pop.wav pitch 1 loop False", "pitch 1 1.05", "stop 1", "play Pop.wav pitch 1.05 loop False",
            "pause 2", "resume 2", "stop 2",
        }, backend.Calls);
    }

    private void EngineObjectDestroy(GameObject go)
    {
        global::Engine.Scene.EngineObject.Destroy(go);
        // Destroy takes effect during a frame, so "stop 2" is recorded only once this step has
        // run.
        Step();
    }
}

using System.Numerics;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Learn;

/// <summary>Reading a table aloud: its words, one clip each, on a fixed grid.</summary>
public partial class TableController
{
    /// <summary>
    /// Reads the table text and loads one clip per word. What is missing has already been reported
    /// once by the resources; a missing text reads nothing and a missing clip is a silent step.
    /// </summary>
    public void TestMethod()
    {
        indexCount = 0;
        soundClips.Clear();
        if (string.IsNullOrEmpty(selectedLevel))
        {
            game.Log.Error("no table text chosen: nothing to read");
            tableLineArray = [];
            return;
        }
        var text = Resources.LoadText(selectedLevel);
        tableLineArray = text?.Split(' ') ?? [];
        foreach (var token in tableLineArray) soundClips.Add(Resources.LoadAudioClip("Sounds/" + token));
    }

    /// <summary>Starts reading 2 s from now, a clip every 1.1 s; a reading already running is replaced.</summary>
    public void PlayTables()
    {
        CancelInvoke(ReadingMethod);
        InvokeRepeating(ReadingMethod, FirstClipDelay, ClipInterval);
        readingStartedAt = Time.timeAsDouble;
    }

    /// <summary>When the reading last started (game time), for the Done key's waiting ring.</summary>
    public double readingStartedAt;

    /// <summary>From the start of a question's reading to the moment it waits for the answer.</summary>
    public const float QuestionReadSeconds = FirstClipDelay + 3 * ClipInterval;

    public void PlayQuizTable() => PlayTables();

    /// <summary>One step of the reading: the next clip, then on the quiz the end of the question.</summary>
    public void PlayLetterSound()
    {
        if (soundClips.Count == 0)
        {
            // nothing was read in: there is nothing to say
            CancelInvoke(ReadingMethod);
            return;
        }
        var clip = indexCount >= 0 && indexCount < soundClips.Count ? soundClips[indexCount] : null;
        PlayClipAt(clip, Vector3.Zero);
        indexCount += 1;
        if (!InQuiz || indexCount <= endIndex) return;
        CancelInvoke(ReadingMethod);
        isPlaying = true;
        questionReadyTicks = Time.TimeTicks;
        if (setMultipler <= 11)
        {
            indexCount = 5 * AppConstants.rowSeq[setMultipler + 1];
            endIndex = indexCount + 3;
        }
    }

    /// <summary>Ends the reading once every word of the table has been said.</summary>
    public void StopPlayingTables()
    {
        if (tableLineArray != null && tableLineArray.Length == indexCount) CancelInvoke(ReadingMethod);
    }

    /// <summary>
    /// Plays a clip on a throwaway source of its own at a point, so a long clip overlaps the next;
    /// the object goes when the clip ends. A null clip plays nothing.
    /// </summary>
    public AudioSource? PlayClipAt(AudioClip? clip, Vector3 position)
    {
        if (clip == null) return null;
        var temp = game.CreateObject("TempAudio");
        temp.position = position;
        var source = temp.AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Destroy(temp, clip.length);
        return source;
    }
}

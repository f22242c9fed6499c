using System.Numerics;
using AlphabetGarden.Engine.Animation;
using AlphabetGarden.Engine.Assets;
using AlphabetGarden.Engine.Core;
using AlphabetGarden.Engine.UI;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Game;

/// <summary>
/// The frame every activity scene shares, on the object "UIMngr": the spoken introduction under the cover, the
/// banner, the home button, the answer waits, the case flag and the case button's picture, and the buttons'
/// click sound and animations. The duties a screen with its own frame controller shares live in <see cref="ActivityFrame"/>.
/// </summary>
public sealed class UIManager_v2 : ActivityFrame
{
    /// <summary>Each activity's introduction and how long its cover stays up, in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, (string Sound, double Seconds)> Introductions =
        Activities.All.Where(a => a.Intro is not null).ToDictionary(a => a.Scene, a => (a.Intro!.Sound, a.Intro.Seconds), StringComparer.Ordinal);

    /// <summary>How long an answer wait keeps the cover up, in seconds.</summary>
    public static readonly IReadOnlyDictionary<string, double> AnswerWaits =
        new Dictionary<string, double>(StringComparer.Ordinal)
        {
            ["Right"] = 9,
            ["Wrong"] = 1.5,
            ["ChangeLetters"] = 1,
            ["ChangeFlashcard"] = 3,
            ["ChangeFlashcard2"] = 6,
            ["RepeatQuestion"] = 1,
        };

    public override void Start()
    {
        OpenFrame();
        if (sceneName == SceneNames.Flashcards)
        {
            SetScale("LetterImage", 0);
            SetScale("DescriberImage1", 0);
            Invoke(nameof(InitialLetterObjectShowup), 1.5);
        }
        ShowFrame();
    }

    public void WaitForAnswer(string answer)
    {
        if (AnswerWaits.TryGetValue(answer, out var seconds)) CoverFor(seconds);
        else initiationCover.SetActive(true);
    }

    /// <summary>Flips the frame's own case flag and button picture.</summary>
    public void UpperLowerButtonSwitch() => ShowCase(!upperCase);

    public void InitialLetterObjectShowup()
    {
        SetScale("LetterImage", 1);
        SetScale("DescriberImage1", 1);
    }

    public override void GoHome()
    {
        if (sceneName == SceneNames.Alphabet)
        {
            var sounds = World.GetSingleton<AudioManager>()?.sounds;
            if (sounds is not null && sounds.Length > SoundCatalog.AlphabetSongPosition)
                sounds[SoundCatalog.AlphabetSongPosition].source?.Stop();
        }
        base.GoHome();
    }

    private void SetScale(string objectName, float s)
    {
        // A name that finds no object is ignored, so a scene may lack either picture.
        var target = Find(objectName);
        if (target is not null) target.Transform.LocalScale = new Vector3(s, s, s);
    }
}

using AlphabetGarden.Game;
using AlphabetGarden.Game.Content;

namespace AlphabetGarden.Tests;

/// <summary>Under the cover a quiz lights up what is being said while it is said, on the quiz's own timeline.</summary>
public class SayingLightTests
{
    private static readonly string[] Glows = ["QuestionSaying", "Option1Saying", "Option2Saying", "Option3Saying"];

    [Theory]
    [InlineData(SceneNames.Quiz1)]
    [InlineData(SceneNames.Quiz2)]
    public void TheQuestion_EachOption_AndTheRightAnswersPraise_GlowWhileTheyAreSaid(string scene)
    {
        var host = GameHost.Launch(scene: scene);
        var quiz = host.World.FindObjectOfType<QuizMngr>()!;
        bool Glowing(int i) => host.World.Find(Glows[i]) is not null;

        host.Advance(1);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Glowing(i), $"{Glows[i]} glows before anything is said"));

        // The introduction reads the question at 3.5 s and the options 1.5 s apart: each glows as it starts.
        host.Advance(3.5 - host.Now + 0.1);
        Assert.True(Glowing(0));
        Assert.True(host.IsSounding(quiz.Sayings[0]));
        for (var slot = 1; slot <= 3; slot++)
        {
            host.Advance(3.5 + 1.5 * slot - host.Now + 0.1);
            Assert.True(Glowing(slot), $"option {slot} is read but does not glow");
            Assert.All(Enumerable.Range(0, 4).Where(i => i != slot && !host.IsSounding(quiz.Sayings[i])), i => Assert.False(Glowing(i)));
        }

        host.Advance(3);
        var right = quiz.RightSlot;
        host.Tap(QuizSlots.OptionNames[right - 1]);
        host.Advance(1.6);
        Assert.Contains(QuizMngr.PraiseSounds, host.IsSounding);
        Assert.True(Glowing(right), "the right answer does not glow through its praise");
        Assert.All(new[] { 1, 2, 3 }.Where(s => s != right), s => Assert.False(Glowing(s)));
    }

    [Fact]
    public void PictureCards_LightTheLetterAndEachPictureAsItIsNamed()
    {
        var host = GameHost.Launch(scene: SceneNames.Flashcards2);
        var cards = host.World.FindObjectOfType<LetterSelect2>()!;
        string[] pictures = ["LetterImage", "DescriberImage1", "DescriberImage2", "DescriberImage3"];
        string[] said = [cards.selectedLetter, cards.selectedDescription1, cards.selectedDescription2, cards.selectedDescription3];

        // Whatever the reading's timeline, at every step the pictures that glow are exactly those being named. A light
        // shows its sound as the frame begins (the frame's updates come before its readings and its sounds move on).
        var seen = new HashSet<int>();
        for (var t = 0.0; t < GameHost.CoverSeconds(SceneNames.Flashcards2) + 2; t += 0.125)
        {
            host.Advance(0.125);
            var sounding = said.Select(host.IsSounding).ToArray();
            host.Frame();
            for (var i = 0; i < 4; i++)
            {
                var glowing = host.World.Find(pictures[i] + "Saying") is not null;
                Assert.True(sounding[i] == glowing, $"{pictures[i]} glows {glowing} while its name sounds {sounding[i]} at {host.Now:0.###} s");
                if (glowing) seen.Add(i);
            }
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    [Fact]
    public void Cover_IsALightVeilWithAListenBadge_AndStillTakesTaps()
    {
        var host = GameHost.Launch(scene: SceneNames.Quiz1);
        host.Frame();
        var list = Engine.Rendering.DrawListBuilder.Build(host.World);
        var cover = list.Commands.OfType<Engine.Rendering.DrawImage>().Single(i => i.Picture?.Name == Game.Scenes.ActivitySceneBuilder.CoverPictureName);
        var under = TextContrast.Behind(list, list.Commands.ToList().IndexOf(cover), new(900, 500));
        var over = TextContrast.Behind(list, list.Commands.ToList().IndexOf(cover) + 1, new(900, 500));
        // The page under it darkens by less than a tenth.
        Assert.True(Lightness(over) > 0.9 * Lightness(under), $"the cover darkens {under} to {over}");
        Assert.True(host.IsActive("ListenBadge"));

        host.Tap(QuizSlots.OptionNames[0]);
        Assert.Empty(host.TraceEvents("answer"));
    }

    private static float Lightness(Engine.Mathematics.Color c) => (c.R + c.G + c.B) / 3;
}

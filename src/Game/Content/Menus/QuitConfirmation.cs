using System.Numerics;
using Platform.Scenes;
using Platform.UI;

namespace Game.Content.Menus;

/// <summary>
/// The question asked before any quit (to the main menu, or out of the game): shown over the panel that asked,
/// which stays where it was; the danger button goes on, Stay (and the back key) closes the question.
/// </summary>
public sealed class QuitConfirmation : Behaviour
{
    /// <summary>The questions the level asks.</summary>
    public const string MenuQuestion = "Back to the main menu?", QuitQuestion = "Quit Whisker Run?";

    /// <summary>The line under the question: nothing is lost by leaving.</summary>
    public const string SavedNote = "Your progress to the last checkpoint is saved.";

    private Label? _question;
    private Label? _confirmCaption;
    private Action? _onConfirm;

    /// <summary>The question showing now (empty when hidden).</summary>
    public string Question => Object.Active ? _question?.Text ?? "" : "";

    /// <summary>Builds the (hidden) confirmation on a canvas object.</summary>
    public static QuitConfirmation Build(SceneObject parent)
    {
        var (panel, card) = UiStyle.Dialog(parent, "Confirm Panel", "", new Vector2(680, 300));
        var confirmation = panel.Add(new QuitConfirmation());
        confirmation._question = card.FindChild("Title")!.Get<Label>();
        UiStyle.Text(card, "Note", SavedNote, UiStyle.BodySize, TextAlignment.Center, a => a.Place(new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, 104)), color: UiStyle.QuietText);
        var confirm = UiStyle.BottomButton(card, "Confirm Button", "Quit", ButtonRole.Danger, 0, confirmation.Confirm);
        confirmation._confirmCaption = confirm.Object.FindInChildren<Label>(includeInactive: true);
        var stay = UiStyle.BottomButton(card, "Stay Button", "Stay", ButtonRole.Back, 1, confirmation.Close);
        stay.Object.Add<BackButton>();
        // The keys start on the safe answer: a quit is one deliberate step more.
        panel.Get<FocusScope>()!.FirstFocus = stay;
        return confirmation;
    }

    /// <summary>Asks a question; <paramref name="onConfirm"/> runs when the player confirms.</summary>
    public void Ask(string question, string confirmCaption, Action onConfirm)
    {
        _question!.Text = question;
        _confirmCaption!.Text = confirmCaption;
        _onConfirm = onConfirm;
        Object.Active = true;
    }

    /// <summary>Closes the question without doing anything.</summary>
    public void Close()
    {
        _onConfirm = null;
        Object.Active = false;
    }

    private void Confirm()
    {
        var action = _onConfirm;
        Close();
        action?.Invoke();
    }
}

using System.Numerics;
using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Gate;

/// <summary>
/// The parental gate, loaded on top of whatever screen is showing: a dimmed backdrop whose touch
/// area keeps taps from the screen beneath, and a card for grown-ups with the question, three
/// answer keys and a close button. Everything sits under one canvas, which closing destroys.
/// </summary>
internal static class ParentalLockScene
{
    public const string Name = SceneNames.Gate;
    public static readonly SceneDefinition Definition = new(Name, Build, Preload);

    private static readonly Vector2 PanelAt = Layout.At(667, 365);
    // offsets from the card's centre (design px, y down); the question sits in the card's pale well
    private const float QuestionDy = -18, KeysDy = 140, KeyPitch = 220, TermPitch = 95;
    private static readonly Vector2 CloseOffset = Layout.Offset(312, -186);
    // an answer key's face is 7 px above the picture's centre
    private static readonly Vector2 KeyTextOffset = Layout.Offset(0, -7);
    private const float NumberSize = 84, KeyNumberSize = 72;

    private static void Preload(Resources r) => r.Warm(["dim", "gate_panel", "gate_panel_parents", "gate_button", "btn_close", "sign_plus_big", "sign_equals_big"]);

    private static void Build(Game g)
    {
        var canvas = g.CreateObject("ParentalLockCanvas");
        canvas.AddComponent<Canvas>();

        // the backdrop: covers the whole view, and its touch area takes every tap meant for the screen beneath
        var dim = Kit.Dim(g, "GateDim", Layer.Board, canvas);
        dim.tag = "parentallock";
        dim.AddComponent<BoxCollider>();

        var panel = Kit.Sprite(g, "GatePanel", CardPicture(ContantsScript.RequestType), PanelAt, Layer.Content, canvas);
        var gate = panel.AddComponent<ParentalLock>();

        var navy = Kit.Palette.Navy;
        Term(g, panel, -2, Kit.Text(g, "operand1", "", Vector2.Zero, NumberSize, navy, Layer.OnContent, panel));
        Term(g, panel, -1, Kit.Sprite(g, "Plus", "sign_plus_big", Vector2.Zero, Layer.OnContent, panel));
        Term(g, panel, 0, Kit.Text(g, "operand2", "", Vector2.Zero, NumberSize, navy, Layer.OnContent, panel));
        Term(g, panel, 1, Kit.Sprite(g, "Equals", "sign_equals_big", Vector2.Zero, Layer.OnContent, panel));
        var answer = Term(g, panel, 2, Kit.Text(g, "answer", "?", Vector2.Zero, NumberSize, Kit.Palette.CoralInk, Layer.OnContent, panel));
        answer.tag = "answer";

        for (int position = 1; position <= 3; position++)
        {
            var key = Kit.Button(g, "AnswerButton" + position, "gate_button", Layout.Offset(KeyPitch * (position - 2), KeysDy), Layer.Button, panel);
            var b = key.AddComponent<GateAnswerButton>();
            b.gate = gate;
            b.position = position;
            Kit.Text(g, $"option{position}{position}", "", KeyTextOffset, KeyNumberSize, navy, Layer.Label, key);
        }

        var close = Kit.Button(g, "CloseButton", "btn_close", CloseOffset, Layer.Button, panel);
        close.AddComponent<GateCloseButton>().gate = gate;
    }

    /// <summary>The card's line says what the answer does: leave the app, or open the grown-ups' page.</summary>
    public static string CardPicture(string requestType) =>
        requestType == Progress.ParentsButton.Request ? "gate_panel_parents" : "gate_panel";

    /// <summary>Puts a part of "a + b = ?" in its column of the question row.</summary>
    private static GameObject Term(Game g, GameObject panel, int column, GameObject part)
    {
        part.localPosition = new Vector3(Layout.Offset(TermPitch * column, QuestionDy), 0);
        return part;
    }
}

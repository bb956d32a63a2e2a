using System.Numerics;
using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Gate;

/// <summary>
/// The parental gate, loaded on top of whatever screen is showing: a dimmed backdrop whose touch
/// area keeps taps from the screen beneath, and a card for grown-ups with the question in words,
/// the line that says to hold the answer, three answer keys that fill as they are held and a close
/// button. Everything sits under one canvas, which closing destroys.
/// </summary>
internal static class ParentalLockScene
{
    public const string Name = SceneNames.Gate;
    public static readonly SceneDefinition Definition = new(Name, Build, Preload);

    private static readonly Vector2 PanelAt = Layout.At(667, 365);
    // offsets from the card's centre (design px, y down): the question's two rows sit in the card's
    // pale well, the line that says how to answer under it, then the keys
    private const float WordsDy = -70, EqualsDy = -14, HintDy = 52, KeysDy = 150, KeyPitch = 220;
    // the words of the two numbers stand either side of "plus", this far from the card's centre line
    private const float PlusGap = 52, EqualsPitch = 48;
    private static readonly Vector2 CloseOffset = Layout.Offset(312, -216);
    // an answer key's face is 7 px above the picture's centre, 170×96 inside its rounded rim
    private static readonly Vector2 KeyTextOffset = Layout.Offset(0, -7);
    private const float KeyFaceWidth = 170, KeyFaceHeight = 96;
    private const float WordSize = 46, KeyNumberSize = 72, HintSize = 32;

    private static void Preload(Resources r) => r.Warm(["dim", "gate_panel", "gate_panel_parents", "gate_button", "btn_close", "sign_equals_big", "pixel"]);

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
        Kit.Text(g, "operand1", "", Layout.Offset(-PlusGap, WordsDy), WordSize, navy, Layer.OnContent, panel, TextAlign.Right);
        Kit.Text(g, "Plus", "plus", Layout.Offset(0, WordsDy), WordSize, navy, Layer.OnContent, panel);
        Kit.Text(g, "operand2", "", Layout.Offset(PlusGap, WordsDy), WordSize, navy, Layer.OnContent, panel, TextAlign.Left);
        var equals = Kit.Sprite(g, "Equals", "sign_equals_big", Layout.Offset(-EqualsPitch, EqualsDy), Layer.OnContent, panel);
        equals.localScale = new Vector3(0.7f, 0.7f, 1);
        var answer = Kit.Text(g, "answer", "?", Layout.Offset(EqualsPitch, EqualsDy), 60, Kit.Palette.CoralInk, Layer.OnContent, panel);
        answer.tag = "answer";

        var hint = Kit.Text(g, "GateHint", ParentalLock.HoldLine, Layout.Offset(0, HintDy), HintSize, navy, Layer.OnContent, panel);
        gate.hint = hint.GetComponent<UIText>();
        gate.hintColor = navy;
        gate.wrongColor = Kit.Palette.CoralInk;

        for (int position = 1; position <= 3; position++)
        {
            var key = Kit.Button(g, "AnswerButton" + position, "gate_button", Layout.Offset(KeyPitch * (position - 2), KeysDy), Layer.Button, panel);
            var b = key.AddComponent<GateAnswerButton>();
            b.gate = gate;
            b.position = position;
            gate.keys[position] = b;
            // the face fills from the left as the key is held
            var fill = Kit.Sprite(g, "HoldFill" + position, "pixel", KeyTextOffset, Layer.Label, key);
            var picture = fill.GetComponent<SpriteRenderer>()!;
            picture.color = Kit.Palette.Sky;
            picture.sortingOrder = (int)Layer.Label - 1;
            if (picture.sprite is { } px) fill.localScale = new Vector3(1, Layout.Px(KeyFaceHeight) / px.size.Y, 1);
            fill.SetActive(false);
            b.fill = fill;
            b.fillWidth = Layout.Px(KeyFaceWidth);
            Kit.Text(g, $"option{position}{position}", "", KeyTextOffset, KeyNumberSize, navy, Layer.Label, key);
        }

        var close = Kit.Button(g, "CloseButton", "btn_close", CloseOffset, Layer.Button, panel);
        close.AddComponent<GateCloseButton>().gate = gate;
    }

    /// <summary>The card's line says what the answer does: leave the app, or open the grown-ups' page.</summary>
    public static string CardPicture(string requestType) =>
        requestType == Progress.ParentsButton.Request ? "gate_panel_parents" : "gate_panel";

}

using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Pinfall.Core;
using Pinfall.Data;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Ui;
using Pinfall.Presentation;
using Pinfall.Scenes;
using Animation = Pinfall.Engine.Ui.Animation;

namespace Pinfall.Screens;

// The players panel Play opens: how many bowl, their names and balls. Start is what Enter presses, so Enter on Play
// and Enter again starts the game as last chosen.
public sealed partial class HallSceneManager
{
    SceneObject? GameWindow_Players;
    Transform? Players_CenterPart, Players_BottomPartContainer;
    UiButton? Players_StartBtn, Players_BackBtn;
    readonly UiButton?[] Players_CountBtns = new UiButton?[Lineup.MaxPlayers];
    readonly SceneObject?[] Players_Seats = new SceneObject?[Lineup.MaxPlayers];
    readonly UiButton?[] Players_NameFields = new UiButton?[Lineup.MaxPlayers];
    readonly UiLabel?[] Players_Names = new UiLabel?[Lineup.MaxPlayers];
    readonly UiSprite?[] Players_Balls = new UiSprite?[Lineup.MaxPlayers];
    /// <summary>The name being typed and its seat; -1 while no field takes typing.</summary>
    readonly StringBuilder typing = new(Lineup.MaxNameLength);
    int typingSeat = -1;

    public bool IsPlayersPanelShown => GameWindow_Players != null && GameWindow_Players.activeSelf;
    /// <summary>The seat whose name field takes typing, or -1.</summary>
    public int TypingSeat => typingSeat;

    void FindPlayersPanel()
    {
        GameWindow_Players = Deep(transform, "GameWindow_Players");
        var panel = GameWindow_Players!.transform;
        Players_CenterPart = GameUtility.FindDeepChild(panel.gameObject, "CenterPart");
        Players_BottomPartContainer = GameUtility.FindDeepChild(panel.gameObject, "Container");
        Players_StartBtn = Button(panel, "StartBtn", Players_StartBtnClick);
        Players_BackBtn = Button(panel, "BackBtn", Players_BackBtnClick);
        for (int i = 0; i < Lineup.MaxPlayers; i++)
        {
            int seat = i, count = i + 1;
            Players_CountBtns[i] = Button(panel, "Count_" + count.ToString(CultureInfo.InvariantCulture), () => ChooseCount(count));
            var row = GameUtility.FindDeepChild(panel.gameObject, "Seat_" + seat.ToString(CultureInfo.InvariantCulture))!;
            Players_Seats[i] = row.gameObject;
            Players_NameFields[i] = Button(row, "NameField", () => BeginTyping(seat));
            Players_Names[i] = Widget<UiLabel>(row, "Name");
            Players_Balls[i] = Widget<UiSprite>(row, "Ball");
            Button(row, "BallPrev", () => StepBall(seat, -1));
            Button(row, "BallNext", () => StepBall(seat, +1));
        }
    }

    IEnumerator Hall_PlayBtnClickCor()
    {
        yield return wait03;
        if (IsPlayersPanelShown) yield break;
        GameDate.internalEscapseCanWork(false);
        HideHall();
        ShowPlayers();
    }

    void ShowPlayers()
    {
        typingSeat = -1;
        if (Players_CenterPart != null) Players_CenterPart.localPosition = new Vector3(0, -1078, 0);
        if (Players_BottomPartContainer != null) Players_BottomPartContainer.localPosition = new Vector3(-500, 0, 0);
        ShowLineup();
        GameWindow_Players?.SetActive(true);
        GameWindow_Players?.GetComponent<Animation>()?.Play("GameWindow_Players_Show");
    }

    void ShowLineup()
    {
        for (int i = 0; i < Lineup.MaxPlayers; i++)
        {
            if (Players_CountBtns[i] != null)
                Players_CountBtns[i]!.normalSprite = i + 1 == Lineup.Count ? PlayersPanelBuilder.CountChosen : PlayersPanelBuilder.CountIdle;
            Players_Seats[i]?.SetActive(i < Lineup.Count);
            ShowName(i);
            if (Players_Balls[i] != null) Players_Balls[i]!.spriteName = "Ball_" + Lineup.Ball(i).ToString(CultureInfo.InvariantCulture);
        }
    }

    void ShowName(int seat)
    {
        bool typingHere = seat == typingSeat;
        if (Players_NameFields[seat] != null)
            Players_NameFields[seat]!.defaultColor = typingHere ? PlayersPanelBuilder.FieldTyping : PlayersPanelBuilder.FieldIdle;
        if (Players_Names[seat] != null) Players_Names[seat]!.text = typingHere ? typing + "|" : Lineup.Name(seat);
    }

    void ChooseCount(int count)
    {
        EndTyping();
        Lineup.SetCount(count);
        ShowLineup();
    }

    // Round the skins this profile has unlocked.
    void StepBall(int seat, int step)
    {
        EndTyping();
        int skins = GameDate.ballLock.Length, ball = Lineup.Ball(seat);
        for (int i = 0; i < skins; i++)
        {
            ball = (ball + step + skins) % skins;
            if (Lineup.IsUsable(ball)) break;
        }
        Lineup.SetBall(seat, ball);
        ShowLineup();
    }

    // A default name is not kept to type over: the field starts empty, and left empty it is the default again.
    void BeginTyping(int seat)
    {
        EndTyping();
        typingSeat = seat;
        typing.Clear();
        if (Lineup.Name(seat) != Lineup.DefaultName(seat)) typing.Append(Lineup.Name(seat));
        ShowName(seat);
    }

    void EndTyping()
    {
        if (typingSeat < 0) return;
        int seat = typingSeat;
        typingSeat = -1;
        Lineup.SetName(seat, typing.ToString());
        ShowName(seat);
    }

    void UpdateTyping()
    {
        if (typingSeat < 0) return;
        bool changed = false;
        for (int i = 0; i < Input.typedCount; i++)
        {
            char c = Input.Typed(i);
            if (typing.Length >= Lineup.MaxNameLength || char.IsControl(c) || !UiFont.Carries(c)) continue;
            typing.Append(c);
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Backspace) && typing.Length > 0)
        {
            typing.Length--;
            changed = true;
        }
        // Enter and Esc end the name; they press no button while a name is being typed, nor do Space and the focus keys.
        Input.TakeKeyDown(KeyCode.Space);
        Input.TakeKeyDown(KeyCode.Tab);
        Input.TakeKeyDown(KeyCode.LeftArrow);
        Input.TakeKeyDown(KeyCode.RightArrow);
        Input.TakeKeyDown(KeyCode.UpArrow);
        Input.TakeKeyDown(KeyCode.DownArrow);
        if (Input.TakeKeyDown(KeyCode.Return) | Input.TakeKeyDown(KeyCode.Escape)) EndTyping();
        else if (changed) ShowName(typingSeat);
    }

    /// <summary>The lineup last started, or the one --players asks for.</summary>
    static void LoadLineup()
    {
        Lineup.Load();
        if (LaunchOptions.Current.Players is int players) Lineup.SetCount(players);
    }

    void Players_StartBtnClick()
    {
        EndTyping();
        Lineup.Save();
        // The owner's ball is the one equipped in the shop.
        if (Lineup.Ball(Lineup.OwnerSeat) != GameDate.ballTexture) GameDate.saveBallTexture(Lineup.Ball(Lineup.OwnerSeat));
        StartGame();
    }

    void Players_BackBtnClick()
    {
        EndTyping();
        ShowEffect();
        // What was changed here is kept only by Start.
        LoadLineup();
        GameWindow_Players?.SetActive(false);
        GameDate.internalEscapseCanWork(true);
        ShowHall();
    }
}

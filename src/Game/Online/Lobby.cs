/*
 * Takes the player from a nickname to the select panel. The login button stores the name and
 * starts connecting; the panel changes only later, when the service calls back. That callback
 * reaches this component only between OnEnable and OnDisable, which add and remove it as a target.
 */
using System.Diagnostics.CodeAnalysis;
using Tanks.Engine;
using Tanks.Rooms;

namespace Tanks.Game.Online;

/// <summary>A login-only lobby: a nickname, a login button, and the select panel once the service accepts the player.</summary>
public sealed class Lobby : Component, IRoomCallbacks
{
    public SceneObject? loginPanel;
    public SceneObject? selectPanel;
    public SceneObject? createRoomPanel;
    public SceneObject? roomListPanel;
    public SceneObject? insideRoom;
    public InputField? playerNameField;

    /// <summary>
    /// Null until Awake; keys are ordinal, so names differing only in case are separate rooms.
    /// </summary>
    [NonSerialized] public Dictionary<string, RoomInfo>? cachedRoomList;
    [NonSerialized] public Dictionary<string, SceneObject>? roomListEntries;

    protected override void Awake()
    {
        RoomService.Client.AutomaticallySyncScene = true;
        cachedRoomList = new(StringComparer.Ordinal);
        roomListEntries = new(StringComparer.Ordinal);
        if (playerNameField != null) playerNameField.text = "Player " + Rand.Range(1, 99999);
    }

    protected override void OnEnable() => RoomService.Client.AddCallbackTarget(this);

    protected override void OnDisable()
    {
        if (RoomService.HasInstance) RoomService.Client.RemoveCallbackTarget(this);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, as its other parts and its scenes call it.")]
    public void clickButtonLogin()
    {
        // Spaces around the name are dropped, so "  Bob " logs in as "Bob" and a blank field does
        // nothing.
        string nick = (playerNameField?.text ?? "").Trim();
        if (nick.Length == 0) return;
        RoomService.Client.NickName = nick;
        RoomService.ConnectUsingSettings();
    }

    /// <summary>
    /// Panels are matched by exact object name: a name none of them bears hides all five, and
    /// unassigned ones are skipped.
    /// </summary>
    public void SetActivePanel(string activePanel)
    {
        foreach (var panel in new[] { loginPanel, selectPanel, createRoomPanel, roomListPanel, insideRoom })
            panel?.SetActive(panel.Name == activePanel);
    }

    void IRoomCallbacks.OnConnectedToMaster() => SetActivePanel(selectPanel?.Name ?? "");
}

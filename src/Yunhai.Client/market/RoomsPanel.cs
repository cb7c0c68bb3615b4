using Yunhai.Engine;
using Yunhai.Wire;

namespace Yunhai.Client;

/// <summary>
/// The rooms of the demon cave: 20 tiers, the rooms of a tier, one room's details, entering, and the six member
/// places of the room view. Its tier rows are a pool the screen builds with its others; a tap on one asks for that
/// tier's rooms.
/// </summary>
public sealed partial class RoomsPanel
{
    public const string WaitingPlace = "等待进入";

    public const int MemberBar = 2;

    readonly PanelContext c;
    // Entering a room starts its log afresh.
    readonly globe globe;
    ZhuyeControls ui => c.Ui;

    public readonly List<Button> list_button_xzfj = [];
    public int int_room_jie;
    public int int_room_sz;
    public readonly List<Image> list_image_room = [];

    public RoomsPanel(PanelContext c, globe globe)
    {
        this.c = c;
        this.globe = globe;
        RouteTypedReplies(c.Routes);
        PanelWiring.Buttons(RoomDetailPanel, [(EnterRoomButton, jinru_room)]);
        LeaveRoomButton.OnClick.Add(likai_room);
    }

    public Image RoomLobby => ui.lobby;
    public Image RoomView => ui.room;
    public Text RoomLobbyTitle => ui.lobby_title;
    public Image RoomRowTemplate => ui.room_row;
    public Node RoomRows => ui.rooms_rows;
    public Button RoomDetailPanel => ui.room_detail;
    public Text RoomDetailText => ui.detail1;
    public Text RoomDetailBigText => ui.detail2;
    public Button EnterRoomButton => ui.room_detail_enter;
    public InputField RoomPasswordField => ui.entry_text;
    public Button LeaveRoomButton => ui.leave;

    /// <summary>The six member places, written and reset alike.</summary>
    public IReadOnlyList<Button> MemberPlaces => [ui.member0, ui.member1, ui.member2, ui.member3, ui.member4, ui.member5];

    static string TierTitle(int tier) => Fields.Int(tier + 1) + "阶魔洞";

    public void get_room(int i)
    {
        int_room_jie = i;
        c.Link.Request(ListRooms.Name, Fields.Int(i));
        roomXz(i);
    }

    public void roomXz(int sz) => denglu.heibai_sz(list_button_xzfj, sz);

    public void get_roomxq(int sz)
    {
        int_room_sz = sz;
        c.Link.Request(ShowRoom.Name, Fields.Int(int_room_jie), Fields.Int(sz));
    }

    /// <summary>Enters the room whose details were asked for last, with whatever the player typed.</summary>
    public void jinru_room() => c.Link.Request(EnterRoom.Name,
        Fields.Int(int_room_jie), Fields.Int(int_room_sz), Fields.Clean(RoomPasswordField.Text));

    /// <summary>Back to the lobby; the server takes the player out of the room.</summary>
    void likai_room()
    {
        Visibility.Set(LeaveRoomButton.Node, false);
        Visibility.Set(RoomLobby.Node, true);
        Visibility.Set(RoomView.Node, false);
        c.Link.Request(LeaveRoom.Name);
    }

    /// <summary>Nothing is left to show: the tap went back to the lobby before the request left.</summary>
    [Handles]
    void on_tuichu_room(RoomLeft m)
    {
    }

    [Handles]
    void on_get_room(RoomList m)
    {
        var rooms = new (string Players, int Elites)[Records.KeptEnd(0, m.Rooms.Count)];
        for (int i = 0; i < rooms.Length; i++)
        {
            var parts = Fields.Split(m.Rooms[i], Fields.Record);
            rooms[i] = (parts[RoomList.Players], Fields.ParseInt(parts[RoomList.Elites]));
        }
        string title = TierTitle(int_room_jie);
        denglu.RebuildRows(list_image_room, RoomRowTemplate, RoomRows, rooms.Length, (row, i) =>
        {
            row.Node.TextAt(0).Value = title + " " + Fields.Int(i + 1) + "房 人数:" + rooms[i].Players + ",精英怪:" + Fields.Int(rooms[i].Elites);
            RoomLobbyTitle.Value = title;
        }, get_roomxq);
    }

    [Handles]
    void on_get_roomxq(RoomShown m)
    {
        string title = m.Title, monsters = m.Monsters;
        var rng = Random.Shared;
        int r = rng.Next(200), g = rng.Next(200), b = rng.Next(200);
        var big = RoomDetailBigText;
        big.Color = new Rgba((r + 6) / 255f, (g + 6) / 255f, (b + 6) / 255f, 1f);
        big.FontSize = 55 + rng.Next(10);
        RoomDetailText.Value = title;
        big.Value = monsters;
        Visibility.Set(RoomDetailPanel.Node, true);
    }

    /// <summary>
    /// The room view with its members, sent on entering and again whenever the room changes. The way back to the
    /// lobby is shown each time: it hides itself when tapped, and a second visit would otherwise have none.
    /// </summary>
    [Handles]
    void on_jinru_room(RoomMembers r)
    {
        var members = new (string Name, float Bar)[r.Members.Count];
        for (int m = 0; m < members.Length; m++)
        {
            var parts = Fields.Split(r.Members[m], Fields.Record);
            members[m] = (parts[RoomMembers.MemberName], Fields.ParseFloat(parts[RoomMembers.Bar]));
        }
        if (members.Length > RoomMembers.Places)
            c.Log().Warning($"room with {members.Length} members: only {RoomMembers.Places} have a place");
        Visibility.Set(RoomDetailPanel.Node, false);
        Visibility.Set(RoomLobby.Node, false);
        for (int k = 0; k < RoomMembers.Places; k++)
        {
            var place = MemberPlaces[k].Node;
            bool taken = k < members.Length;
            place.ImageAt(MemberBar).FillAmount = taken ? members[k].Bar : 1f;
            place.TextAt(0).Value = taken ? members[k].Name : WaitingPlace;
        }
        globe.rizhi.Clear();
        Visibility.Set(RoomView.Node, true);
        Visibility.Set(LeaveRoomButton.Node, true);
    }
}

/*
 * Walks the demon cave from the lobby's tier rows through a room's details into the room view and
 * back, feeding in replies as text and reading the result off the screen. Tiers and rooms are
 * counted from 0 in requests but from 1 in titles. Tests that check requests first call
 * OpenLobbyAsync, so that what opening the panel sends is not mixed with their own. The remaining
 * tests feed replies straight in, without opening the lobby.
 */
using Yunhai.Engine;

namespace Yunhai.Client.Tests;

/// <summary>The demon cave's lobby, room details, entering and the room view, on the shipped screen.</summary>
public sealed class RoomTests : WorldTest
{
    string[] RoomRows => D.Rooms.list_image_room.Select(r => r.Node.TextAt(0).Value).ToArray();

    Node Place(int k) => D.Rooms.MemberPlaces[k].Node;

    /// <summary>The dungeon panel opened, where the lobby is; what the opening sent is drained.</summary>
    async Task OpenLobbyAsync()
    {
        Tap(D.ui.open_dungeons);
        await SentAsync();
    }

    [Theory]
    [InlineData(0, "1阶魔洞")]
    [InlineData(19, "20阶魔洞")]
    public async Task A_tier_row_asks_for_its_rooms_is_marked_and_titles_them(int tier, string title)
    {
        await OpenLobbyAsync();

        Tap(D.Rooms.list_button_xzfj[tier]);

        Assert.Equal([$"get_room|{tier}|s|z"], await SentAsync());
        // Collects the index of each marked row, so a second marked row fails the check as surely
        // as a missing mark.
        Assert.Equal([tier], D.Rooms.list_button_xzfj.Select((b, i) => (b, i)).Where(p => Selected(p.b)).Select(p => p.i));
        // Each field is one room, its head count and elite count parted by "[": "2/6[3" becomes
        // 人数:2/6,精英怪:3.
        Reply("get_room|2/6[3|0/6[0");
        Assert.Equal([$"{title} 1房 人数:2/6,精英怪:3", $"{title} 2房 人数:0/6,精英怪:0"], RoomRows);
        Assert.Equal(title, D.Rooms.RoomLobbyTitle.Value);
    }

    [Fact]
    public async Task Tapping_the_second_room_asks_its_details_and_entering_sends_what_was_typed()
    {
        await OpenLobbyAsync();
        Tap(D.Rooms.list_button_xzfj[4]);
        Reply("get_room|1/6[3|0/6[3");
        await SentAsync();

        Tap(D.Rooms.list_image_room[1]);
        Reply("get_roomxq|5阶魔洞 2房 空房间|精英怪×3 Lv36");
        // The "|" divides a request's fields, so a typed one would shift them; both it and ";" are
        // dropped and "abc" goes out.
        D.Rooms.RoomPasswordField.Text = "a|b;c";
        Tap(D.Rooms.EnterRoomButton);

        Assert.Equal(["get_roomxq|4|1|s|z", "jinru_room|4|1|abc|s|z"], await SentAsync());
        Assert.Equal(1, D.Rooms.int_room_sz);
    }

    [Fact]
    public async Task A_tier_without_rooms_empties_the_list_and_keeps_the_title()
    {
        await OpenLobbyAsync();
        Tap(D.Rooms.list_button_xzfj[2]);
        Reply("get_room|0/6[3");

        Tap(D.Rooms.list_button_xzfj[5]);
        // With no room fields the rows from tier 2 must go, yet the title stays 3阶魔洞 and does not
        // become 6阶魔洞.
        Reply("get_room");

        Assert.Empty(RoomRows);
        Assert.Equal("3阶魔洞", D.Rooms.RoomLobbyTitle.Value);
    }

    [Fact]
    public void Each_detail_reply_gives_the_big_line_a_new_colour_and_a_size_from_55_to_64()
    {
        var looks = new List<(Rgba, float)>();
        // Twenty replies give the look room to vary: two in a row may share a colour, since the
        // check below asks only for more than one distinct colour overall.
        for (int i = 0; i < 20; i++)
        {
            Reply("get_roomxq|1阶魔洞 1房 房主:甲|精英怪×3 Lv8");
            looks.Add((D.Rooms.RoomDetailBigText.Color, D.Rooms.RoomDetailBigText.FontSize));
        }

        Assert.True(Shown(D.Rooms.RoomDetailPanel));
        Assert.Equal(("1阶魔洞 1房 房主:甲", "精英怪×3 Lv8"), (D.Rooms.RoomDetailText.Value, D.Rooms.RoomDetailBigText.Value));
        Assert.All(looks, l => Assert.InRange(l.Item2, 55, 64));
        // Colour channels run from 0 to 1, hence the byte bounds 6 and 205 divided by 255.
        Assert.All(looks, l => Assert.InRange(l.Item1.R, 6 / 255f, 205 / 255f));
        Assert.True(looks.Select(l => l.Item1).Distinct().Count() > 1);
        TapBeside(D.Rooms.RoomDetailPanel);
        Assert.False(Shown(D.Rooms.RoomDetailPanel));
    }

    [Fact]
    public void Entering_shows_the_members_in_the_first_places_and_waits_in_the_others()
    {
        // An old log line and an open detail panel are set up first, so the checks that entering
        // clears one and hides the other cannot pass by default.
        globe.rizhi.Add("旧的一行");
        Reply("get_roomxq|1阶魔洞 1房 房主:甲|精英怪×3 Lv8");

        // Each field is a name and a bar fill: 乙[0.25 fills the second place's bar to a quarter.
        // The four places without a member show the waiting text with a full bar.
        Reply("jinru_room|甲[1|乙[0.25");

        Assert.Equal(["甲", "乙", "等待进入", "等待进入", "等待进入", "等待进入"], Enumerable.Range(0, 6).Select(k => Place(k).TextAt(0).Value));
        Assert.Equal([1f, 0.25f, 1f, 1f, 1f, 1f], Enumerable.Range(0, 6).Select(k => Place(k).ImageAt(RoomsPanel.MemberBar).FillAmount));
        Assert.Empty(globe.rizhi);
        Assert.False(Shown(D.Rooms.RoomDetailPanel));
        Assert.Equal((false, true), (Shown(D.Rooms.RoomLobby), Shown(D.Rooms.RoomView)));

        // A later state of the room (someone left) puts the waiting text back.
        Reply("jinru_room|乙[0.5");
        Assert.Equal(["乙", "等待进入"], Enumerable.Range(0, 2).Select(k => Place(k).TextAt(0).Value));
    }

    [Fact]
    public async Task Leaving_goes_back_to_the_lobby_tells_the_server_and_a_second_visit_can_leave_again()
    {
        await OpenLobbyAsync();
        Reply("jinru_room|甲[1");

        Tap(D.Rooms.LeaveRoomButton);

        Assert.Equal((true, false, false), (Shown(D.Rooms.RoomLobby), Shown(D.Rooms.RoomView), Shown(D.Rooms.LeaveRoomButton)));
        Assert.Equal(["tuichu_room|s|z"], await SentAsync());
        // Entering again after leaving must make the button work once more, with exactly one
        // tuichu_room sent for the second visit.
        Reply("jinru_room|甲[1");
        Tap(D.Rooms.LeaveRoomButton);
        Assert.Equal(["tuichu_room|s|z"], await SentAsync());
    }
}

/*
 * Turns one RoomServerStats snapshot into a text page for a monitoring scraper. Format builds the
 * page in a single StringBuilder shared by its two local functions: Metric writes a figure for the
 * whole server, PerRegion writes one sample for each entry of stats.Regions. The order of the
 * calls is the order on the page, and nothing is kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Rooftrek.Rooms;

/// <summary>The server's figures in the plain-text exposition format that monitoring systems scrape.</summary>
public static class StatsText
{
    /// <summary>
    /// Names the version of the text format that Format writes, so the two have to change together.
    /// </summary>
    public const string ContentType = "text/plain; version=0.0.4; charset=utf-8";

    public static string Format(RoomServerStats stats)
    {
        var text = new StringBuilder();
        void Metric(string name, string type, string help, long value)
        {
            // With 3 rooms, the last of these lines reads "rooftrek_rooms_rooms 3". The format
            // requires a line feed, so '\n' is written instead of the platform's line ending.
            text.Append("# HELP rooftrek_rooms_").Append(name).Append(' ').Append(help).Append('\n');
            text.Append("# TYPE rooftrek_rooms_").Append(name).Append(' ').Append(type).Append('\n');
            text.Append("rooftrek_rooms_").Append(name).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        void PerRegion(string name, string help, Func<RegionStats, int> value)
        {
            text.Append("# HELP rooftrek_rooms_region_").Append(name).Append(' ').Append(help).Append('\n');
            text.Append("# TYPE rooftrek_rooms_region_").Append(name).Append(" gauge\n");
            // HELP and TYPE may appear only once per metric name, so they stay outside the loop;
            // without regions just those two lines remain.
            foreach (RegionStats r in stats.Regions)
            {
                text.Append("rooftrek_rooms_region_").Append(name).Append("{region=\"").Append(r.Region).Append("\"} ")
                    .Append(value(r).ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }

        Metric("connections", "gauge", "Connected clients.", stats.Connections);
        Metric("rooms", "gauge", "Rooms held by this process.", stats.Rooms);
        Metric("players_in_rooms", "gauge", "Active players in rooms.", stats.PlayersInRooms);
        Metric("messages_in_total", "counter", "Messages received from clients.", stats.MessagesIn);
        Metric("messages_out_total", "counter", "Messages sent to clients.", stats.MessagesOut);
        Metric("bytes_sent_total", "counter", "Bytes the transport sent.", stats.BytesSent);
        Metric("bytes_received_total", "counter", "Bytes the transport received.", stats.BytesReceived);
        Metric("clients_cut_off_total", "counter", "Clients the server disconnected for breaking a rule.", stats.ClientsCutOff);
        Metric("cached_bytes", "gauge", "Bytes kept for late joiners.", stats.CachedBytes);
        // In a snapshot merged by RoomServerStats.Add this is the worst loop's percentile, not one
        // taken over all messages.
        Metric("handle_p99_microseconds", "gauge", "99th percentile of the time to handle one message.", stats.HandleP99Us);
        Metric("tick_p99_microseconds", "gauge", "99th percentile of one housekeeping round.", stats.TickP99Us);
        PerRegion("connections", "Connected clients per region.", r => r.Connections);
        PerRegion("rooms", "Rooms per region.", r => r.Rooms);
        PerRegion("players_in_rooms", "Active players in rooms per region.", r => r.PlayersInRooms);
        PerRegion("in_lobby", "Clients in the lobby per region.", r => r.InLobby);
        return text.ToString();
    }
}

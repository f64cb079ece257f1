/*
 * Holds the pool of texts from which NotificationManager draws one at random for each scheduled
 * day. The drawn index travels as the notification's intent data and ends up in the analytics
 * event, so reordering or removing entries changes what a logged number means.
 */
namespace Silkline.Game.Services;

/// <summary>The notification texts; an entry's index identifies it.</summary>
public sealed class NotificationConfig
{
    /// <summary>
    /// While this is empty, each day's draw throws and is logged, so nothing gets scheduled.
    /// </summary>
    public NotiContent[] _notiContents = [];

    public IReadOnlyList<NotiContent> NotiContents => _notiContents;

    /// <summary>The game's notification texts.</summary>
    public static NotificationConfig CreateDefault() => new()
    {
        _notiContents =
        [
            new("Your silk line is waiting", "The arena is set. Swing in and clear the next level!"),
            new("Enemies are regrouping", "They think you are gone. Show them otherwise."),
            new("A new skin is close", "Win a few more levels to unlock your next look."),
            new("Ready for a quick swing?", "One level takes a minute. Aim, release, strike!"),
            new("The bosses are getting bold", "Come back and put them in their place."),
            new("How many today?", "Cast, cling and strike: see how many levels you can clear."),
            new("Coins are piling up", "Claim your rewards and get back into the fight."),
            new("Hang in there!", "Your hero is clinging to the wall, waiting for you."),
        ],
    };
}

namespace Silkline.Game.Services;

/// <summary>One notification text: its title and its body.</summary>
public sealed class NotiContent
{
    public string Tittle = "";
    public string Des = "";

    public NotiContent() { }

    public NotiContent(string tittle, string des)
    {
        Tittle = tittle;
        Des = des;
    }
}

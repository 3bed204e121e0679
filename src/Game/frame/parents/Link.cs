/// <summary>A link in a shown text: the characters from <see cref="start"/> to <see cref="finish"/> (both inclusive).</summary>
public sealed record Link
{
    public int start;
    public int finish;
    public string url;

    public Link(int start, int finihs, string url)
    {
        this.start = start;
        finish = finihs;
        this.url = url;
    }
}

namespace Config;

// Reads the compiled-in rows of a generated table. The generator packs each table into one
// constant text (every distinct text of the table once) and one constant int stream: per row
// the key, then every field in declaration order. A text is an (offset, length) pair into the
// constant text; a float is its bit pattern; an array is its length followed by its items.
// Every call makes fresh objects, so no two rows share a text or an array instance.
internal ref struct TableData
{
    private readonly string texts;
    private readonly ReadOnlySpan<int> data;
    private int pos;

    public TableData(string texts, ReadOnlySpan<int> data)
    {
        this.texts = texts;
        this.data = data;
        pos = 0;
    }

    public int Int() => data[pos++];

    public float Float() => BitConverter.Int32BitsToSingle(data[pos++]);

    public string Text()
    {
        int offset = data[pos++];
        int length = data[pos++];
        return texts.Substring(offset, length);
    }

    public int[] Ints()
    {
        int n = data[pos++];
        int[] a = data.Slice(pos, n).ToArray();
        pos += n;
        return a;
    }

    public float[] Floats()
    {
        int n = data[pos++];
        var a = new float[n];
        for (int i = 0; i < n; i++) a[i] = BitConverter.Int32BitsToSingle(data[pos++]);
        return a;
    }

    public string[] Texts()
    {
        int n = data[pos++];
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = Text();
        return a;
    }
}

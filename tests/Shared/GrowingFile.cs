namespace Karakuri.TestSupport;

/// <summary>A file that another process writes line by line (a log, a file of steps): each read gives the
/// lines completed since the last one. A line still being written waits for its end.</summary>
sealed class GrowingFile(string path)
{
    long _offset;
    string _partial = "";

    public string[] NewLines()
    {
        if (!File.Exists(path)) return [];
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (fs.Length <= _offset) return [];
        fs.Seek(_offset, SeekOrigin.Begin);
        using var reader = new StreamReader(fs);
        var text = _partial + reader.ReadToEnd();
        _offset = fs.Length;
        int end = text.LastIndexOf('\n');
        _partial = text[(end + 1)..];
        return text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}

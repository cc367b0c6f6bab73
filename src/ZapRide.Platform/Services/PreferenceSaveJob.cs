using System.Buffers;

namespace ZapRide.Platform.Services;

/// <summary>
/// Saves the newest contents offered by a <see cref="PreferenceStore"/>: written to a temporary file beside
/// the real one, flushed to the disk and renamed over the old file, so a crash at any point leaves either
/// the old file or the new one. The frame thread only copies the entries; sorting and writing them out
/// happen here. Contents offered while a save runs wait in a second list for the next run.
/// </summary>
internal sealed class PreferenceSaveJob(string path, IFileSystem files) : FileJob
{
    private readonly object _gate = new();
    private readonly string _temporary = path + ".tmp";
    private readonly ArrayBufferWriter<byte> _file = new();
    private List<KeyValuePair<string, PreferenceValue>> _offered = [];
    private List<KeyValuePair<string, PreferenceValue>> _writing = [];
    private bool _hasOffer;
    private int _offeredVersion;
    private int _writingVersion;
    private int _savedVersion;

    /// <summary>The version of the store's contents that the file holds.</summary>
    public int SavedVersion
    {
        get
        {
            lock (_gate)
                return _savedVersion;
        }
    }

    /// <summary>On the frame thread: the store's contents at <paramref name="version"/> become the next to save.</summary>
    public void Offer(Dictionary<string, PreferenceValue> values, int version)
    {
        lock (_gate)
        {
            _offered.Clear();
            _offered.AddRange(values);
            _offeredVersion = version;
            _hasOffer = true;
        }
    }

    protected override void Write()
    {
        lock (_gate)
        {
            if (!_hasOffer)
                return;
            (_offered, _writing) = (_writing, _offered);
            _writingVersion = _offeredVersion;
            _hasOffer = false;
        }
        _file.ResetWrittenCount();
        PreferenceFile.Write(_writing, _file);
        files.CreateDirectory(Path.GetDirectoryName(path)!);
        using (Stream stream = files.CreateFile(_temporary))
        {
            stream.Write(_file.WrittenSpan);
            files.FlushToDisk(stream);
        }
        files.Move(_temporary, path, overwrite: true);
        lock (_gate)
            _savedVersion = _writingVersion;
    }

    protected override int Abandon()
    {
        try
        {
            if (files.FileExists(_temporary))
                files.DeleteFile(_temporary);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The leftover temporary file is harmless: the next save truncates it.
        }
        return 1;
    }
}

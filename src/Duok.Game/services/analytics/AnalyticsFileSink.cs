using System.Globalization;

using System.Buffers;
using System.Text.Json;
using Duok.Engine.Storage;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Writes events as JSON lines to one file, rotated before a line would take it past the size cap: analytics.jsonl
    /// becomes analytics.1.jsonl, older ones move up one number, and files past the kept count are deleted. Used by the
    /// analytics writer thread only.
    /// </summary>
    internal sealed class AnalyticsFileSink : IDisposable
    {
        private readonly AnalyticsSettings _settings;
        private readonly ArrayBufferWriter<byte> _line = new();
        private FileStream? _stream;
        private long _length;
        private bool _failed;

        public AnalyticsFileSink(AnalyticsSettings settings) { _settings = settings; }

        /// <summary>Appends one event as a line; I/O failures are logged once and the event is lost.</summary>
        public void Write(in AnalyticsEvent e)
        {
            FormatLine(e, _settings.InstallId, _settings.SessionId, _line);
            try
            {
                if (_stream is null)
                    Open();
                if (_length > 0 && _length + _line.WrittenCount > _settings.MaxFileBytes)
                {
                    Rotate();
                    Open();
                }
                _stream!.Write(_line.WrittenSpan);
                _length += _line.WrittenCount;
                _failed = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_failed)
                    DUOKLog.Warn(DUOKLogChannel.Analytics, "" + _settings.FilePath + " not written: " + ex.Message);
                _failed = true;
                Close();
            }
        }

        /// <summary>Hands what was written to the operating system.</summary>
        public void Flush()
        {
            try { _stream?.Flush(); }
            catch (IOException) { Close(); }
        }

        public void Dispose() => Close();

        /// <summary>One event as its JSON line (UTF-8, newline-terminated).</summary>
        internal static void FormatLine(in AnalyticsEvent e, string installId, string sessionId, ArrayBufferWriter<byte> buffer)
        {
            buffer.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", e.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("name", e.Name);
                json.WriteString("parameter", e.Parameter);
                json.WriteNumber("value", e.Value);
                json.WriteString("install", installId);
                json.WriteString("session", sessionId);
                json.WriteEndObject();
            }
            buffer.Write("\n"u8);
        }

        private void Open()
        {
            Directory.CreateDirectory(_settings.Folder);
            // Never through a link planted at the name, never waiting on a pipe there: such a thing is moved aside.
            FileKind kind = SafeFile.KindOf(_settings.FilePath);
            if (kind is not (FileKind.File or FileKind.Missing))
                DUOKDataFile.MoveAside(_settings.FilePath, DUOKLogChannel.Analytics, SafeFile.WhatIsAt(_settings.FilePath), "a new file is started");
            _stream = SafeFile.OpenAppend(_settings.FilePath, 16 * 1024);
            _length = _stream.Length;
        }

        private void Close()
        {
            try { _stream?.Dispose(); }
            catch (IOException) { }
            _stream = null;
        }

        private void Rotate()
        {
            Close();
            int keep = Math.Max(0, _settings.KeptFiles);
            string oldest = RotatedPath(keep);
            if (keep == 0)
            {
                File.Delete(_settings.FilePath);
                return;
            }
            if (File.Exists(oldest))
                File.Delete(oldest);
            for (int i = keep - 1; i >= 1; i--)
            {
                string from = RotatedPath(i);
                if (File.Exists(from))
                    File.Move(from, RotatedPath(i + 1), overwrite: true);
            }
            File.Move(_settings.FilePath, RotatedPath(1), overwrite: true);
        }

        /// <summary>analytics.{n}.jsonl beside the current file.</summary>
        internal string RotatedPath(int n)
        {
            string name = Path.GetFileNameWithoutExtension(AnalyticsSettings.FileName);
            return Path.Combine(_settings.Folder, name + "." + n.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(AnalyticsSettings.FileName));
        }
    }
}

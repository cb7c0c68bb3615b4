/*
 * Turns a text into nested lists, strings, booleans, nulls and JsonNumber values by recursive
 * descent. Parse makes one reader per text; Value looks at the next character and hands over to
 * Object, Array or String, and the first two call Value again for what they hold. They share one
 * cursor, which each leaves just past what it read, so the calls must follow the order of the
 * text. A syntax error ends the whole read with a FormatException, and no partial result comes
 * back.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Yunhai.Layouts.Generator;

/// <summary>
/// Reads the layout files' JSON (with comments and trailing commas, as the engine's loader accepts it) into
/// plain values: objects keep their order, numbers stay as their text. The compiler loads no JSON library for
/// a generator, so it reads the files itself.
/// </summary>
sealed class LayoutJson
{
    readonly string text;
    /// <summary>
    /// Index of the next unread character. It may equal the text's length, so a read of text[at]
    /// needs a bounds check first.
    /// </summary>
    int at;

    LayoutJson(string text) => this.text = text;

    /// <summary>An object is a list of its properties in file order; arrays are lists; strings, numbers (as text), booleans and null as they are.</summary>
    public static object? Parse(string text)
    {
        var reader = new LayoutJson(text);
        var value = reader.Value();
        reader.Skip();
        // Blanks and comments are already skipped, so whatever is left is stray text, as the x in
        // "{} x".
        if (reader.at < text.Length) throw reader.Fault("text after the value");
        return value;
    }

    FormatException Fault(string what)
    {
        var line = 1;
        for (var i = 0; i < at && i < text.Length; i++) if (text[i] == '\n') line++;
        return new FormatException($"{what} at line {line}");
    }

    void Skip()
    {
        while (at < text.Length)
        {
            if (char.IsWhiteSpace(text[at])) at++;
            else if (Starts("//")) { while (at < text.Length && text[at] != '\n') at++; }
            else if (Starts("/*"))
            {
                var end = text.IndexOf("*/", at + 2, StringComparison.Ordinal);
                if (end < 0) throw Fault("an unclosed comment");
                at = end + 2;
            }
            else return;
        }
    }

    /// <summary>
    /// Near the end of the text fewer characters are compared, so a word cut short there is unequal
    /// rather than out of range.
    /// </summary>
    bool Starts(string s) => string.CompareOrdinal(text, at, s, 0, s.Length) == 0;

    object? Value()
    {
        Skip();
        if (at >= text.Length) throw Fault("the end of the file");
        switch (text[at])
        {
            case '{': return Object();
            case '[': return Array();
            case '"': return String();
        }
        foreach (var (word, value) in new[] { ("true", (object?)true), ("false", false), ("null", null) })
            if (Starts(word)) { at += word.Length; return value; }
        // The run of number characters is taken over unconverted, so 1.50 keeps its last zero.
        var start = at;
        while (at < text.Length && (char.IsDigit(text[at]) || "+-.eE".IndexOf(text[at]) >= 0)) at++;
        if (at == start) throw Fault($"unexpected '{text[at]}'");
        return new JsonNumber(text.Substring(start, at - start));
    }

    List<KeyValuePair<string, object?>> Object()
    {
        var props = new List<KeyValuePair<string, object?>>();
        at++;
        while (true)
        {
            Skip();
            // Met by an empty object and also after a trailing comma, since the loop returns here
            // after each comma.
            if (at < text.Length && text[at] == '}') { at++; return props; }
            if (at >= text.Length || text[at] != '"') throw Fault("a property name expected");
            var key = String();
            Skip();
            if (at >= text.Length || text[at] != ':') throw Fault("':' expected");
            at++;
            // A repeated key is kept as a second entry; which one counts is up to the code that
            // looks it up.
            props.Add(new KeyValuePair<string, object?>(key, Value()));
            Skip();
            if (at < text.Length && text[at] == ',') at++;
            else if (at < text.Length && text[at] == '}') { at++; return props; }
            else throw Fault("',' or '}' expected");
        }
    }

    List<object?> Array()
    {
        var items = new List<object?>();
        at++;
        while (true)
        {
            Skip();
            if (at < text.Length && text[at] == ']') { at++; return items; }
            items.Add(Value());
            Skip();
            if (at < text.Length && text[at] == ',') at++;
            else if (at < text.Length && text[at] == ']') { at++; return items; }
            else throw Fault("',' or ']' expected");
        }
    }

    string String()
    {
        var sb = new StringBuilder();
        at++;
        while (at < text.Length && text[at] != '"')
        {
            var c = text[at++];
            if (c != '\\') { sb.Append(c); continue; }
            // A backslash as the last character ends the loop, and the check below reports the
            // string as unclosed.
            if (at >= text.Length) break;
            var e = text[at++];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'u':
                    if (at + 4 > text.Length) throw Fault("a short \\u escape");
                    sb.Append((char)int.Parse(text.Substring(at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    at += 4;
                    break;
                // Covers the escaped quote, backslash and slash, which stand for themselves.
                default: sb.Append(e); break;
            }
        }
        if (at >= text.Length) throw Fault("an unclosed string");
        at++;
        return sb.ToString();
    }
}

/// <summary>A number as its text: the generator never computes with one, it only puts it back where it was.</summary>
sealed class JsonNumber(string text)
{
    public string Text { get; } = text;
    public override string ToString() => Text;
}

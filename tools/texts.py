#!/usr/bin/env python3
"""Adds or changes the game's texts in every language's resource file at once.

  tools/texts.py add KEY "English text" [LANG=TEXT ...]   one text; a language not given gets the English text
  tools/texts.py merge FILE                                 every [KEY] block of FILE ("en = ...", "de = ...")
  tools/texts.py list LANG                                  each key and its text in LANG

The English text is the one in src/Checkers/languages/Texts.resx; LANG is de, fr, es, pt-BR, it, ru, pl or nl.
A counted text holds one form per plural category of its language, separated by "|" (see PluralRules).
"""
import sys
import xml.etree.ElementTree as ET
from pathlib import Path

FOLDER = Path(__file__).resolve().parent.parent / "src" / "Checkers" / "languages"
LANGUAGES = ["en", "de", "fr", "es", "pt-BR", "it", "ru", "pl", "nl"]
HEADER = """<?xml version="1.0" encoding="utf-8"?>
<root>
  <resheader name="resmimetype"><value>text/microsoft-resx</value></resheader>
  <resheader name="version"><value>2.0</value></resheader>
  <resheader name="reader"><value>System.Resources.ResXResourceReader, System.Windows.Forms, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089</value></resheader>
  <resheader name="writer"><value>System.Resources.ResXResourceWriter, System.Windows.Forms, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089</value></resheader>
"""


def path(language):
    return FOLDER / ("Texts.resx" if language == "en" else f"Texts.{language}.resx")


def read(language):
    file = path(language)
    if not file.exists():
        return {}
    return {data.get("name"): data.findtext("value") or "" for data in ET.parse(file).getroot().iter("data")}


def escape(text):
    return text.replace("&", "&amp;").replace("<", "&lt;").replace(">", "&gt;")


def write(language, texts):
    lines = [HEADER]
    for key, value in texts.items():
        lines.append(f'  <data name="{escape(key)}" xml:space="preserve"><value>{escape(value)}</value></data>\n')
    lines.append("</root>\n")
    path(language).write_text("".join(lines), encoding="utf-8")


def apply(entries):
    """entries: key -> {language: text}, with "en" required for a key that is new."""
    files = {language: read(language) for language in LANGUAGES}
    for key, texts in entries.items():
        english = texts.get("en", files["en"].get(key))
        if english is None:
            sys.exit(f"texts: {key} has no English text")
        for language in LANGUAGES:
            if language in texts:
                files[language][key] = texts[language]
            elif key not in files[language]:
                files[language][key] = english
    for language in LANGUAGES:
        write(language, files[language])


def parse_blocks(text):
    entries, key = {}, None
    for number, line in enumerate(text.splitlines(), 1):
        stripped = line.strip()
        if not stripped or stripped.startswith("#"):
            continue
        if stripped.startswith("[") and stripped.endswith("]"):
            key = stripped[1:-1]
            entries[key] = {}
        elif "=" in stripped and key is not None:
            language, value = stripped.split("=", 1)
            language = language.strip()
            if language not in LANGUAGES:
                sys.exit(f"texts: line {number}: unknown language {language}")
            entries[key][language] = value.strip().replace("\\n", "\n")
        else:
            sys.exit(f"texts: line {number}: expected [KEY] or LANG = TEXT")
    return entries


def main(args):
    if len(args) >= 3 and args[0] == "add":
        texts = {"en": args[2]}
        for pair in args[3:]:
            language, value = pair.split("=", 1)
            texts[language] = value
        apply({args[1]: texts})
    elif len(args) == 2 and args[0] == "merge":
        apply(parse_blocks(Path(args[1]).read_text(encoding="utf-8")))
    elif len(args) == 2 and args[0] == "list":
        for key, value in read(args[1]).items():
            print(f"{key}\t{value}")
    else:
        sys.exit(__doc__)


if __name__ == "__main__":
    main(sys.argv[1:])

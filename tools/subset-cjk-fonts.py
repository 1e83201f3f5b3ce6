#!/usr/bin/env python3
"""Makes the Chinese and Japanese fonts the game ships: Noto Sans CJK Bold cut down to the
characters the language table uses in each language (and ASCII, Latin-1 and the few signs every
font of the game carries), so each file holds a few hundred glyphs instead of sixty thousand.

Run it after changing the Chinese or Japanese texts, and commit the fonts it writes:

    python3 tools/subset-cjk-fonts.py [--source /usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc]

It needs fontTools and the Noto CJK collection (Debian: apt-get install python3-fonttools
fonts-noto-cjk). Building and running the game need neither: the outputs are committed.
"""
import argparse
import os
import sys
import xml.etree.ElementTree as ElementTree

from fontTools import subset
from fontTools.ttLib import TTCollection

ASSETS = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'assets')
TABLE = os.path.join(ASSETS, 'Tables', 'language.xml')
FONTS = os.path.join(ASSETS, 'fonts')

# The source font of each output, by its family name in the collection.
FAMILIES = {
    'NotoSansSC-Bold.otf': 'Noto Sans CJK SC',
    'NotoSansJP-Bold.otf': 'Noto Sans CJK JP',
}

# Signs every font of the game carries (the text drawer's own list beside ASCII and Latin-1).
SIGNS = [0x202F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x20AC,
         0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x2713, 0x00D7]


def table_characters():
    """The characters of every column, by the font file its @font row names."""
    rows = ElementTree.parse(TABLE).getroot().iter('language')
    rows = [dict(r.attrib) for r in rows]
    fonts = next((r for r in rows if r.get('name') == '@font'), {})
    by_font = {}
    for row in rows:
        # The rows of settings are never drawn; every other row is (dates and separators too).
        if row.get('name', '') in ('@plural', '@group-from', '@font'):
            continue
        for code, value in row.items():
            if code in ('id', 'name'):
                continue
            font = fonts.get(code)
            if font in FAMILIES:
                by_font.setdefault(font, set()).update(value.replace('\\n', ''))
    return by_font


def main():
    parser = argparse.ArgumentParser(description=__doc__.split('\n\n')[0])
    parser.add_argument('--source', default='/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc')
    args = parser.parse_args()
    collection = TTCollection(args.source)
    base = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100)) | set(SIGNS)
    for output, characters in sorted(table_characters().items()):
        family = FAMILIES[output]
        number = next(i for i, f in enumerate(collection.fonts) if f['name'].getDebugName(1) == family)
        options = subset.Options()
        options.font_number = number
        options.layout_features = ['kern', 'palt', 'vert']
        options.name_IDs = ['*']
        options.name_languages = ['*']
        options.hinting = False
        options.notdef_outline = True
        options.recalc_timestamp = False
        font = subset.load_font(args.source, options)
        subsetter = subset.Subsetter(options)
        wanted = sorted(base | {ord(c) for c in characters})
        subsetter.populate(unicodes=wanted)
        subsetter.subset(font)
        path = os.path.join(FONTS, output)
        subset.save_font(font, path, options)
        print(f'{output}: {len(wanted)} characters from {family}, {os.path.getsize(path)} bytes')
    return 0


if __name__ == '__main__':
    sys.exit(main())

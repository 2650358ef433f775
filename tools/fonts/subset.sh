#!/bin/sh
# Rebuilds content/Resources/Fonts/CranewaySans.otf: Noto Sans CJK SC Bold (SIL Open Font License 1.1, from
# Debian's fonts-noto-cjk) cut down to printable ASCII and the Chinese glyphs the game's texts use.
# Needs: apt-get install fonts-noto-cjk python3-fonttools
set -e
here=$(dirname "$0")
out="$here/../../content/Resources/Fonts"
/usr/bin/python3 - "$out" <<'PY'
import sys
from fontTools.ttLib import TTCollection
from fontTools import subset
out = sys.argv[1]
coll = TTCollection("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
font = next(f for f in coll.fonts if "SC" in f["name"].getDebugName(1))
text = "".join(chr(c) for c in range(32, 127)) + "关卡第二三等级最高：·"
opts = subset.Options()
opts.layout_features = []
opts.name_IDs = ["*"]
sub = subset.Subsetter(opts)
sub.populate(text=text)
sub.subset(font)
font.save(out + "/CranewaySans.otf")
PY
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/CranewaySans-LICENSE.txt"

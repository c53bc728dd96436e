#!/usr/bin/env bash
# Writes the Debian package's machine-readable copyright file to standard output, from the
# licence texts in NOTICES (the folder packaging/build.sh gathers for the Linux build).
#   packaging/copyright.sh NOTICES
set -euo pipefail
n=$1

# A licence text as the body of a License paragraph: each line indented, blank lines as " .".
body() { sed -e 's/[[:space:]]*$//' -e 's/^$/./' -e 's/^/ /' "$@"; }
# The MIT text of a notice, from its "Permission is hereby granted" line on.
mit_of() { sed -n '/^Permission is hereby granted/,$p' "$1"; }

cat <<'HEAD'
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Driftfin
Comment: The game is self-contained: the .NET runtime and the libraries below are shipped
 in /usr/lib/driftfin. The runtime's, SkiaSharp's and HarfBuzzSharp's third-party notices
 (the code their native files contain: FreeType, libjpeg-turbo, libpng, zlib, expat,
 HarfBuzz, ICU data and more) are in the files *-THIRD-PARTY-NOTICES.txt.gz of this folder.

Files: *
Copyright: 2026 the Driftfin developers
License: Expat
Comment: The game's code and its own art and sounds.

Files: usr/lib/driftfin/System.* usr/lib/driftfin/Microsoft.* usr/lib/driftfin/mscorlib.dll
 usr/lib/driftfin/netstandard.dll usr/lib/driftfin/WindowsBase.dll usr/lib/driftfin/lib*.so
 usr/lib/driftfin/createdump
Copyright: .NET Foundation and Contributors
License: Expat
Comment: The .NET runtime; see dotnet-THIRD-PARTY-NOTICES.txt.gz.

Files: usr/lib/driftfin/SkiaSharp.dll usr/lib/driftfin/libSkiaSharp.so
 usr/lib/driftfin/HarfBuzzSharp.dll usr/lib/driftfin/libHarfBuzzSharp.so
Copyright: 2015-2016 Xamarin, Inc.
 2017-2018 Microsoft Corporation.
License: Expat
Comment: The native files embed Skia, HarfBuzz and the libraries they use; see
 SkiaSharp-THIRD-PARTY-NOTICES.txt.gz and HarfBuzzSharp-THIRD-PARTY-NOTICES.txt.gz.

Files: usr/lib/driftfin/Svg.Skia.dll usr/lib/driftfin/Svg.Model.dll
 usr/lib/driftfin/ShimSkiaSharp.dll usr/lib/driftfin/Svg.Animation.dll
 usr/lib/driftfin/Svg.SceneGraph.dll
Copyright: Wiesław Šoltés
License: Expat

Files: usr/lib/driftfin/ExCSS.dll
Copyright: Tyler Brinks
License: Expat

Files: usr/lib/driftfin/Aether.Physics2D.dll
Copyright: 2015-2024 Kastellanos Nikolaos
License: MS-PL
Comment: Based on the Farseer Physics Engine and Box2D.

Files: usr/lib/driftfin/Svg.Custom.dll
Copyright: Wiesław Šoltés and the SVG library's contributors
License: MS-PL

Files: usr/lib/driftfin/libraylib.so usr/lib/driftfin/Raylib-cs.dll
Copyright: 2013-2024 Ramon Santamaria (@raysan5)
 2002-2006 Marcus Geelnard
 2006-2019 Camilla Löwy
 the Raylib-cs contributors
License: Zlib
Comment: raylib contains GLFW (Zlib), miniaudio (public domain or MIT No Attribution) and the
 stb libraries (public domain or MIT).

License: Expat
HEAD
body <(mit_of "$n/LICENSE.txt")
echo
echo "License: MS-PL"
body <(sed -n '/^Microsoft Public License (Ms-PL)/,$p' "$n/MS-PL.txt")
echo
echo "License: Zlib"
body <(sed -n '/^This software is provided/,$p' "$n/raylib.txt")

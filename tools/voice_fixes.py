"""Where espeak-ng's Japanese voice misreads plain kana, and how the generator puts it right.

Two kinds of fix, applied in this order:
1. READING_FIXES rewrite the kana before espeak-ng sees them (an adjusted reading).
2. PHONEME_FIXES rewrite espeak-ng's own phoneme string of that reading; when one applies, the
   voice is spoken from the corrected phoneme string ([[...]] input) instead of from the kana.

Every voice's final phoneme string is written to tools/voice-phonemes.tsv, and a content test
checks each one against MISREADINGS below (the same patterns, kept in the test too).
"""

import re

# (pattern on the kana reading, replacement, why)
READING_FIXES = [
    (r"([おこそとのほもよろごぞどぼぽょョ])う", r"\1ー",
     "お-row kana + う is a long o; espeak-ng reads the two vowels apart (ありがとう as a-ri-ga-to-u)"),
]

# (pattern on espeak-ng's phoneme string, replacement, why)
PHONEME_FIXES = [
    (r"(r`_j[,']?)a(?=[,']?[aou])", r"\1",
     "りゃ/りゅ/りょ: espeak-ng puts an extra a before the vowel (りょうしん as rya-o-shin)"),
    (r"u~(?=[,']?[bpm])", "m",
     "ん before b, p, m is m; espeak-ng makes it a nasal vowel (さくらんぼ, えんぴつ, がんばって)"),
    (r"u~(?=[,']?(?:d_z|t|d|n|z|r))", "n",
     "ん before j, t, d, n, z, r is n; espeak-ng makes it a nasal vowel (にんじん, しんじられない)"),
]

# What a correct phoneme string never holds (pattern, meaning); the content test repeats these.
MISREADINGS = [
    (r"r`_j[,']?a[,']?[aou]", "an extra vowel in りゃ/りゅ/りょ"),
    (r"o[,']?u", "お + う spoken as two vowels instead of a long o"),
    (r"u~[,']?(?:[bpm]|d_z|t|d|n|z|r)", "ん as a nasal vowel before a consonant that needs m or n"),
]


def adjusted_reading(kana):
    for pattern, replacement, _ in READING_FIXES:
        kana = re.sub(pattern, replacement, kana)
    return kana


def fixed_phonemes(phonemes):
    for pattern, replacement, _ in PHONEME_FIXES:
        phonemes = re.sub(pattern, replacement, phonemes)
    return phonemes


def misreadings(phonemes):
    return [meaning for pattern, meaning in MISREADINGS if re.search(pattern, phonemes)]

#!/usr/bin/env python3
"""Checks the reading and phoneme fixes on espeak-ng's known misreadings: python3 tools/test_voice_fixes.py"""

import unittest

from voice_fixes import adjusted_reading, fixed_phonemes, misreadings


class VoiceFixes(unittest.TestCase):
    def test_readings(self):
        for kana, spoken in [("ありがとう", "ありがとー"), ("りょうしん", "りょーしん"), ("どういう", "どーいう"),
                             ("きゅう", "きゅう"), ("おかあさん", "おかあさん"), ("とけい", "とけい")]:
            self.assertEqual(adjusted_reading(kana), spoken, kana)

    def test_phonemes(self):
        # espeak-ng's own phoneme strings of the adjusted readings, and what the voice must say
        for own, right in [(r"r`_ja'o:s\iN\ ", r"r`_j'o:s\iN\ "), (r"s,akur`a'u~bo", r"s,akur`a'mbo"),
                           (r",eu~p'it_su", r",emp'it_su"), (r"ni'u~d_z\iN\ ", r"ni'nd_z\iN\ "),
                           (r"de'u~wa", r"de'u~wa")]:
            self.assertEqual(fixed_phonemes(own), right, own)
            self.assertEqual(misreadings(right), [], right)
            self.assertEqual(bool(misreadings(own)), own != right, own)


if __name__ == "__main__":
    unittest.main()
